/*
 * Lets a developer edit the running game's numbers as text. Enabling the panel copies the live
 * values into the fields, and Load later parses them all through TryField into locals. Only when
 * each one passes does it write to the level record, the map's stacks, the purse and the hero,
 * touching just what differs. Stacks and purse are emptied before they are refilled, and the panel
 * hides before a reload is requested. The outcome is returned as a DebugLoadResult, with the
 * reason for a refusal left in the message field.
 */
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Debug;

/// <summary>
/// The developer's cheat panel: rewrites the chapter and level, the map's free stacks, the hero's level and purse.
/// The fields hold the typed text; every field is checked before anything changes, so one bad number refuses the
/// whole edit. An empty field keeps the current value. A new chapter or level reloads the level; otherwise the
/// panel closes.
/// </summary>
public class PopupDebug : PopupUI
{
    public const int MaxChapterOrLevel = 99;
    public const int MaxStack = 200;
    public const int MaxPurse = 999;

    public string inputFieldChapter = "";
    public string inputFieldLevel = "";
    public string inputFieldGold = "";
    public string inputFieldDiamond = "";
    public string inputFieldHeroLevel = "";
    public string inputFieldHeroGold = "";
    public string inputFieldHeroDiamond = "";
    public GameObject[] toggledObjects = Array.Empty<GameObject>();
    public Graphic[] toggledImages = Array.Empty<Graphic>();
    public HeroController? heroController;
    public HeroLevelCollection? heroLevelCollection;
    /// <summary>
    /// One flag drives both arrays, so a part that was already off on its own is switched on by the
    /// second toggle.
    /// </summary>
    private bool toggledObjectEnabled = true;
    [NonCloned] public MapController? mapController;

    /// <summary>Why the last Load was refused; empty after one that went through.</summary>
    [NonCloned] public string message = "";

    public void Toggle()
    {
        if (gameObject.activeSelf) Hide();
        else Show();
    }

    /// <summary>
    /// Refills the fields at each activation, so pressing Load without typing writes the same
    /// numbers back and changes nothing. Without a map the fields keep their earlier text.
    /// </summary>
    protected override void OnEnable()
    {
        message = "";
        if (mapController == null) return;
        var record = UserData.current!.levelData;
        inputFieldChapter = Text(record.chapter);
        inputFieldLevel = Text(record.level);
        inputFieldGold = Text(mapController.goldStack != null ? mapController.goldStack.Count() : 0);
        inputFieldDiamond = Text(mapController.diamondStack != null ? mapController.diamondStack.Count() : 0);
        // With no hero or purse the field stays blank, which TryField reads as keeping the current
        // value.
        inputFieldHeroLevel = heroController != null ? Text(heroController.level) : "";
        var purse = heroController != null ? heroController.inventory : null;
        inputFieldHeroGold = purse != null ? Text(purse.goldCount) : "";
        inputFieldHeroDiamond = purse != null ? Text(purse.diamondCount) : "";
    }

    /// <summary>Hides or shows the chosen HUD parts, for clean screenshots.</summary>
    public void ToggleObjects()
    {
        toggledObjectEnabled = !toggledObjectEnabled;
        foreach (var o in toggledObjects)
            if (o != null) o.SetActive(toggledObjectEnabled);
        foreach (var g in toggledImages)
            if (g != null) g.enabled = toggledObjectEnabled;
    }

    /// <summary>
    /// Reads a field: empty keeps <paramref name="current"/>; otherwise a whole number from
    /// <paramref name="min"/> to <paramref name="max"/>, or a refusal naming the field.
    /// </summary>
    public static bool TryField(string label, string text, int current, int min, int max, out int value, out string refusal)
    {
        refusal = "";
        // Set first so that blank and refused text both hand back the current value, which is not
        // itself checked against the range.
        value = current;
        var t = (text ?? "").Trim();
        if (t.Length == 0) return true;
        // With a range of 1 to 99, " 12 " gives 12, while "100", "-3", "1.5" and a number too
        // large for an int are all refused.
        if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max)
        {
            value = v;
            return true;
        }
        refusal = label + ": \"" + t + "\" is not a whole number from " + Text(min) + " to " + Text(max) + "; nothing was changed";
        return false;
    }

    /// <summary>
    /// Checks all fields, then applies the differences; the order matters because the checks read
    /// the live values that the later steps overwrite.
    /// </summary>
    public DebugLoadResult Load()
    {
        var map = mapController;
        var record = UserData.current!.levelData;
        var hero = heroController;
        var purse = hero != null ? hero.inventory : null;
        // The highest hero level allowed is the number of rows in the collection; with no
        // collection or an empty one, only level 1 passes.
        int levelRows = heroLevelCollection is not null ? Math.Max(1, heroLevelCollection.LevelCount()) : 1;
        var gold = map != null ? map.goldStack : null;
        var diamonds = map != null ? map.diamondStack : null;

        // The chain stops at the first refusal, so message names that field. Each passing call
        // sets message to empty, which also clears an earlier refusal once all of them pass.
        if (!TryField("chapter", inputFieldChapter, record.chapter, 1, MaxChapterOrLevel, out int chapter, out message)
            || !TryField("level", inputFieldLevel, record.level, 1, MaxChapterOrLevel, out int level, out message)
            || !TryField("gold stack", inputFieldGold, gold != null ? gold.Count() : 0, 0, MaxStack, out int goldStack, out message)
            || !TryField("diamond stack", inputFieldDiamond, diamonds != null ? diamonds.Count() : 0, 0, MaxStack, out int diamondStack, out message)
            || !TryField("hero level", inputFieldHeroLevel, hero != null ? hero.level : 1, 1, levelRows, out int heroLevel, out message)
            || !TryField("hero gold", inputFieldHeroGold, purse != null ? purse.goldCount : 0, 0, MaxPurse, out int heroGold, out message)
            || !TryField("hero diamonds", inputFieldHeroDiamond, purse != null ? purse.diamondCount : 0, 0, MaxPurse, out int heroDiamonds, out message))
        {
            Log.Warning("cheat panel: " + message);
            return DebugLoadResult.Refused;
        }

        // Only a real change of chapter or level asks for a reload; retyping the same number does
        // not.
        bool reload = false;
        if (chapter != record.chapter)
        {
            record.chapter = chapter;
            reload = true;
        }
        if (level != record.level)
        {
            record.level = level;
            reload = true;
        }

        // An unchanged count skips the rebuild. Otherwise the stack is cleared first, since the
        // typed number is the wanted total, not an amount to add: 30 typed over 50 is meant to
        // give 30.
        if (gold != null && goldStack != gold.Count())
        {
            gold.Clear();
            gold.Initiate(goldStack);
        }
        if (diamonds != null && diamondStack != diamonds.Count())
        {
            diamonds.Clear();
            diamonds.Initiate(diamondStack);
        }

        // A change to either number rewrites both, because Clear comes before the refill.
        if (purse != null && (heroGold != purse.goldCount || heroDiamonds != purse.diamondCount))
        {
            purse.Clear();
            // Diamonds go first and gold second, the reverse of the field order; both are ints, so
            // swapping them would still compile.
            purse.SetStartResource(heroDiamonds, heroGold);
        }

        if (hero != null && heroLevel != hero.level)
        {
            hero.SetLevel(heroLevel, false);
            if (heroLevelCollection is not null)
            {
                // The house takes an upgrade level looked up from the hero level, not the hero
                // level itself.
                if (map != null && map.mainHouse != null) map.mainHouse.SetHeroLevel(heroLevelCollection.GetUpgradeLevel(heroLevel));
                var row = heroLevelCollection.GetLevel(heroLevel);
                var slots = map != null ? map.slotManager : null;
                // Slot counts follow the new level's row only if that row is flagged to update
                // them; otherwise the slots stay as they were, even after a jump over several
                // levels.
                if (row.updateArmySlot && slots != null)
                {
                    // Each group is resized only when its count differs from the row's.
                    if (slots.slotGroupMeele.count != row.slotMeeleCount) slots.slotGroupMeele.SetCount(row.slotMeeleCount);
                    if (slots.slotGroupRange.count != row.slotRangeCount) slots.slotGroupRange.SetCount(row.slotRangeCount);
                    if (slots.slotGroupGiant.count != row.slotGiantCount) slots.slotGroupGiant.SetCount(row.slotGiantCount);
                }
            }
        }

        if (reload)
        {
            Hide();
            // The loading screen is used only if one already exists. Without it the record still
            // holds the new chapter and level, and the result is still Reloaded.
            if (SingletonComponent<LoadingController>.IsInstanceExisting) LoadingController.Instance.ShowAsLoadLevel();
            return DebugLoadResult.Reloaded;
        }
        Hide();
        return DebugLoadResult.Closed;
    }

    /// <summary>
    /// The invariant culture matches the one TryField parses with, so a prefilled number reads back
    /// the same on any system.
    /// </summary>
    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
