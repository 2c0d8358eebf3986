using System.Diagnostics.CodeAnalysis;
using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// The player's profile: one record per running world, stored as one JSON document under
/// <see cref="PreferenceKey"/>. The field names and their order are the saved format. It reaches storage only
/// through <see cref="Save"/>; every other change stays in memory until then.
/// </summary>
public sealed class UserData
{
    public const string PreferenceKey = "user_data";
    public const string DefaultHeroSkin = "hero_skin_0";
    public const string DefaultHeroMount = "hero_mount_none";

    // GetString hands back this very instance when the key holds an int or a float.
    private static readonly string NotText = new('\0', 1);

    /// <summary>The profile of the running world; set by the first <see cref="Load"/>.</summary>
    public static UserData? current
    {
        get => World.Current.Service<Loaded>().data;
        set => World.Current.Service<Loaded>().data = value;
    }

    private static bool isLoaded
    {
        get => World.Current.Service<Loaded>().isLoaded;
        set => World.Current.Service<Loaded>().isLoaded = value;
    }

    public int sessionCount;
    public bool rated;
    public List<string> heroSkinIds = new();
    public List<string> heroMountIds = new();
    public string currentHeroSkin = "";
    public string currentHeroMount = "";
    public LevelSerializeData levelData = new();
    public TutorialData tutorialData = new();

    /// <summary>
    /// Reads the profile from the preference store into <see cref="current"/>, unless one is loaded already and
    /// <paramref name="forceReload"/> is false. Returns true when it read. A stored document the game cannot
    /// use is never overwritten: it is kept aside under another key and logged (see <see cref="ReadStored"/>).
    /// </summary>
    [MemberNotNull(nameof(current))]
    public static bool Load(bool forceReload)
    {
        if (!forceReload && isLoaded && current is not null) return false;
        current = ReadStored();
        current.OnAfterDeserialize();
        if (current.excess.Count > 0 && PlayerPrefs.HasKey(PreferenceKey))
        {
            // The next save writes the bounded counts; the stored document keeps what lay beyond them.
            string aside = SetAside();
            Log.Warning("Profile: counts beyond " + LevelSerializeData.MaxItemCount + " (" + string.Join(", ", current.excess)
                + ") are played as " + LevelSerializeData.MaxItemCount + "; the stored document was kept as '" + aside + "'");
        }
        isLoaded = true;
        return true;
    }

    /// <summary>
    /// Runs the progress hook, then writes the profile and flushes the store. Nothing before a load. False when
    /// the store could not write (<see cref="PlayerPrefs.saveProblem"/> says why).
    /// </summary>
    public static bool Save()
    {
        var data = current;
        if (data is null || !isLoaded) return true;
        try
        {
            data.OnBeforeSerialize();
        }
        catch (Exception e)
        {
            // A failing hook must not cost the save: what the record already holds is still the best we have.
            Log.Exception(e, "Copying the level into the profile before saving; saved the profile as it stood");
        }
        string json = GameJson.ToJson(data);
        if (data.unknownKeysFrom is { } stored && ProfileDocument.WithUnknownKeys(json, stored) is { } kept) json = kept;
        PlayerPrefs.SetString(PreferenceKey, json);
        return PlayerPrefs.Save();
    }

    public void OnBeforeSerialize() => levelData.Serialize();

    /// <summary>
    /// The fixes after a load, in order: tidy the id lists (a missing list becomes empty; empty and repeated
    /// ids are dropped, the first of each kept); count the session (a negative count restarts from 0, the
    /// largest count stays); select the default skin and mount when none is selected and make sure the
    /// selected ones are unlocked; give missing progress and tutorial records their new values; bring
    /// damaged progress values back into range (<see cref="LevelSerializeData.ClampToValidRanges"/>).
    /// Every change to a stored value is logged as a warning.
    /// </summary>
    public void OnAfterDeserialize()
    {
        heroSkinIds = TidyIds(heroSkinIds, nameof(heroSkinIds));
        heroMountIds = TidyIds(heroMountIds, nameof(heroMountIds));

        if (sessionCount < 0)
        {
            Report("sessionCount was " + sessionCount + ", counting from 0");
            sessionCount = 0;
        }
        if (sessionCount < int.MaxValue) sessionCount++;

        if (string.IsNullOrEmpty(currentHeroSkin)) currentHeroSkin = DefaultHeroSkin;
        if (!heroSkinIds.Contains(currentHeroSkin)) heroSkinIds.Add(currentHeroSkin);
        if (string.IsNullOrEmpty(currentHeroMount)) currentHeroMount = DefaultHeroMount;
        if (!heroMountIds.Contains(currentHeroMount)) heroMountIds.Add(currentHeroMount);

        levelData ??= new LevelSerializeData();
        tutorialData ??= new TutorialData();
        levelData.ClampToValidRanges(Report, excess.Add);
    }

    // Counts found above the bound at the last load, for the log and for keeping the original.
    private readonly List<string> excess = new();

    // The stored document when it had keys this version does not know; every save writes them back.
    private string? unknownKeysFrom;

    /// <summary>The first session of this profile.</summary>
    public bool IsFirstOpen() => sessionCount == 1;

    public bool IsHeroSkinUnlock(string id) => heroSkinIds.Contains(id);

    public bool IsHeroMountUnlock(string id) => heroMountIds.Contains(id);

    public void AddHeroSkin(string id) => AddId(heroSkinIds, id);

    public void AddHeroMount(string id) => AddId(heroMountIds, id);

    private static void AddId(List<string> ids, string id)
    {
        if (!string.IsNullOrEmpty(id) && !ids.Contains(id)) ids.Add(id);
    }

    /// <summary>
    /// Absent or empty text gives a new profile. Text that is not a JSON object, or a value of another type
    /// under the key, is kept aside and a new profile starts. A JSON object whose values do not all fit is
    /// loaded value by value, the unusable ones taking new-record values; the original document is kept
    /// aside too, since the next save writes the repaired one in its place.
    /// </summary>
    private static UserData ReadStored()
    {
        if (!PlayerPrefs.HasKey(PreferenceKey)) return new UserData();
        string text = PlayerPrefs.GetString(PreferenceKey, NotText);
        if (ReferenceEquals(text, NotText))
        {
            string aside = SetAside();
            Log.Error("The profile under \"" + PreferenceKey + "\" is not text; kept it as '" + aside
                + "' and started a new profile");
            return new UserData();
        }
        if (text.Length == 0) return new UserData();

        var problems = new List<string>();
        var data = ProfileDocument.Read(text, problems);
        if (data is not null && ProfileDocument.WithUnknownKeys(GameJson.ToJson(data), text) is not null) data.unknownKeysFrom = text;
        if (data is null)
        {
            string aside = SetAside();
            Log.Error("The profile under \"" + PreferenceKey + "\" could not be read (" + problems[0] + "); kept it as '"
                + aside + "' and started a new profile");
            return new UserData();
        }
        if (problems.Count > 0)
        {
            string aside = SetAside();
            Log.Error("The profile under \"" + PreferenceKey + "\" has values that could not be used ("
                + string.Join("; ", problems) + "); those start as in a new profile, the rest was loaded, and the stored document was kept as '"
                + aside + "'");
        }
        return data;
    }

    private static string SetAside() => PlayerPrefs.SetAside(PreferenceKey) ?? PreferenceKey;

    private static List<string> TidyIds(List<string>? ids, string name)
    {
        if (ids is null)
        {
            Report(name + " was missing, starting empty");
            return new List<string>();
        }
        var tidy = new List<string>(ids.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in ids)
            if (!string.IsNullOrEmpty(id) && seen.Add(id)) tidy.Add(id);
        if (tidy.Count != ids.Count)
            Report(name + " held " + (ids.Count - tidy.Count) + " empty or repeated ids, dropped");
        return tidy;
    }

    private static void Report(string change) => Log.Warning("Profile: " + change);

    // The running world's profile.
    private sealed class Loaded
    {
        public UserData? data;
        public bool isLoaded;
    }
}
