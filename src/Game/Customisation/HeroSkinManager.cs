using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Customisation;

/// <summary>The catalogue of hero skins and mounts, looked up by id (the template's object name).</summary>
public sealed class HeroSkinManager : SingletonComponent<HeroSkinManager>
{
    public const string DefaultSkinId = "hero_skin_0";
    public const string NoMountId = "hero_mount_none";

    public List<HeroSkin> skins = new();
    public List<HeroMountAnimal> mounts = new();

    /// <summary>The scene's catalogue, or none when the scene has no customisation (test worlds).</summary>
    public static HeroSkinManager? Find()
    {
        var live = instance;
        if (live != null) return live;
        var found = World.Current.FindFirstActive<HeroSkinManager>();
        if (found != null) instance = found;
        return found;
    }

    public HeroSkin? GetSkin(string id)
    {
        foreach (var s in skins)
            if (s != null && string.Equals(s.GetId(), id, StringComparison.Ordinal)) return s;
        return null;
    }

    public HeroMountAnimal? GetMount(string id)
    {
        foreach (var m in mounts)
            if (m != null && string.Equals(m.GetId(), id, StringComparison.Ordinal)) return m;
        return null;
    }

    /// <summary>
    /// The skin a saved id names. An id no catalogue entry carries any more (a skin taken out of the game) falls
    /// back to the default skin, and the profile is told so the popups highlight what the hero wears.
    /// </summary>
    public HeroSkin? ResolveSkin(UserData profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var skin = GetSkin(profile.currentHeroSkin);
        if (skin != null) return skin;
        Log.Warning("The saved hero skin '" + profile.currentHeroSkin + "' does not exist; wearing " + DefaultSkinId);
        profile.currentHeroSkin = DefaultSkinId;
        profile.AddHeroSkin(DefaultSkinId);
        skin = GetSkin(DefaultSkinId);
        return skin != null ? skin : skins.Count > 0 ? skins[0] : null;
    }

    /// <summary>The mount a saved id names, or none; an unknown id rides nothing and is reset to no mount.</summary>
    public HeroMountAnimal? ResolveMount(UserData profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var id = profile.currentHeroMount;
        var mount = GetMount(id);
        if (mount != null || id == NoMountId) return mount;
        Log.Warning("The saved mount '" + id + "' does not exist; riding nothing");
        profile.currentHeroMount = NoMountId;
        profile.AddHeroMount(NoMountId);
        return null;
    }
}
