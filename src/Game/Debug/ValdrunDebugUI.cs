using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Common;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Debug;

/// <summary>
/// The balancing panel for test battles: while open the game stands still; on closing every row that reads as a
/// number is applied to the living units of its side (health, attack interval, damage), the hero's skin and
/// mount and the joystick's visibility. A row holding text that is not a number changes nothing and is named in
/// <see cref="message"/>. <see cref="Play"/> sends the test spawners' units into battle.
/// </summary>
public sealed class ValdrunDebugUI : Behaviour
{
    public const int LastSkinIndex = 5;
    public const int MountCount = 6;

    public InputFieldProp if_HeroSkin = new("hero skin");
    public InputFieldProp if_HeroMount = new("hero mount");
    public InputFieldProp if_AllyHealth = new("ally health");
    public InputFieldProp if_AllyAtkItv = new("ally attack interval");
    public InputFieldProp if_AllyDamage = new("ally damage");
    public InputFieldProp if_EnemyHealth = new("enemy health");
    public InputFieldProp if_EnemyAtkItv = new("enemy attack interval");
    public InputFieldProp if_EnemyDamage = new("enemy damage");
    public InputFieldProp if_ShowJoystick = new("show joystick");
    public UnitGroupSpawner[] unitGroupSpawners = Array.Empty<UnitGroupSpawner>();
    public HeroController? heroController;
    /// <summary>The catalogue the skin and mount rows pick from.</summary>
    public HeroSkinManager? heroSkinManager;
    public GameObject? joystick;

    /// <summary>The rows the last closing left alone, each named with what it wants; empty when none. Kept until the next closing so the reopened panel shows it.</summary>
    [NonCloned] public string message = "";

    public IEnumerable<InputFieldProp> Rows() => new[]
    {
        if_HeroSkin, if_HeroMount, if_AllyHealth, if_AllyAtkItv, if_AllyDamage, if_EnemyHealth, if_EnemyAtkItv, if_EnemyDamage, if_ShowJoystick,
    };

    public void Toggle() => gameObject.SetActive(!gameObject.activeSelf);

    protected override void OnEnable() => GamePause.Hold(this);

    protected override void OnDisable()
    {
        GamePause.Release(this);
        Apply();
    }

    /// <summary>Sends every test spawner's units to attack.</summary>
    public void Play()
    {
        foreach (var spawner in unitGroupSpawners)
            if (spawner != null) spawner.SetMode(AttackBehaviour.Mode.Aggressive);
    }

    /// <summary>Mount row: below 1 none, 1 to 6 that mount, past 6 the last; as an index into the mount list, or −1.</summary>
    public static int MountIndex(int entry) => entry < 1 ? -1 : Math.Min(entry, MountCount) - 1;

    public static int SkinIndex(int entry) => Math.Clamp(entry, 0, LastSkinIndex);

    public void Apply()
    {
        var refused = new List<string>();
        const string above0 = "a number above 0", atLeast0 = "a number of 0 or more";
        Check(refused, if_HeroSkin, if_HeroSkin.GetInt(out _), "a whole number (0 to " + LastSkinIndex + ")");
        Check(refused, if_HeroMount, if_HeroMount.GetInt(out _), "a whole number (0 for none, 1 to " + MountCount + ")");
        Check(refused, if_AllyHealth, if_AllyHealth.GetFloat(out float ah) && ah > 0f, above0);
        Check(refused, if_AllyAtkItv, if_AllyAtkItv.GetFloat(out float ai) && ai > 0f, above0);
        Check(refused, if_AllyDamage, if_AllyDamage.GetFloat(out float ad) && ad >= 0f, atLeast0);
        Check(refused, if_EnemyHealth, if_EnemyHealth.GetFloat(out float eh) && eh > 0f, above0);
        Check(refused, if_EnemyAtkItv, if_EnemyAtkItv.GetFloat(out float ei) && ei > 0f, above0);
        Check(refused, if_EnemyDamage, if_EnemyDamage.GetFloat(out float ed) && ed >= 0f, atLeast0);
        Check(refused, if_ShowJoystick, if_ShowJoystick.GetFloat(out _), "a number (above 0 shows it)");
        message = refused.Count == 0 ? "" : string.Join("; ", refused) + "; left as it was";
        if (message.Length > 0) Log.Warning("balancing panel: " + message);

        ApplySkin();
        ApplyMount();
        ApplyTeam(PawnTeam.Ally, if_AllyHealth, if_AllyAtkItv, if_AllyDamage);
        ApplyTeam(PawnTeam.Enemy, if_EnemyHealth, if_EnemyAtkItv, if_EnemyDamage);
        if (joystick != null && if_ShowJoystick.GetFloat(out float show))
        {
            var images = new List<Image>();
            joystick.GetComponentsInChildren(images, true);
            foreach (var image in images) image.enabled = show > 0f;
        }
    }

    private static void Check(List<string> refused, InputFieldProp row, bool reads, string expected)
    {
        var t = row.text.Trim();
        if (t.Length > 0 && !reads) refused.Add(row.name + ": \"" + t + "\" is not " + expected);
    }

    private void ApplySkin()
    {
        if (heroController == null || heroSkinManager == null || !if_HeroSkin.GetInt(out int entry)) return;
        int index = SkinIndex(entry);
        if (index < heroSkinManager.skins.Count && heroSkinManager.skins[index] != null)
            heroController.ReplaceSkin(heroSkinManager.skins[index]);
    }

    private void ApplyMount()
    {
        if (heroController == null || heroSkinManager == null || !if_HeroMount.GetInt(out int entry)) return;
        int index = MountIndex(entry);
        if (index < 0)
        {
            heroController.ReplaceMount<HeroMountAnimal>(null);
            return;
        }
        if (index < heroSkinManager.mounts.Count && heroSkinManager.mounts[index] != null)
            heroController.ReplaceMount(heroSkinManager.mounts[index]);
    }

    private static void ApplyTeam(PawnTeam team, InputFieldProp health, InputFieldProp interval, InputFieldProp damage)
    {
        bool h = health.GetFloat(out float hv) && hv > 0f;
        bool i = interval.GetFloat(out float iv) && iv > 0f;
        bool d = damage.GetFloat(out float dv) && dv >= 0f;
        if (!h && !i && !d) return;
        if (!SingletonComponent<PawnSystem>.IsInstanceExisting) return;
        var system = SingletonComponent<PawnSystem>.Instance;
        for (int k = 0; k < system.pawnCount; k++)
        {
            var pawn = system.allPawns[k];
            if (pawn.team != team || !pawn.alive) continue;
            if (h) pawn.SetMaxHealth(hv);
            if (i)
            {
                var behaviour = pawn.GetComponent<AttackBehaviour>();
                if (behaviour != null) behaviour.attackInterval = iv;
            }
            if (d)
            {
                var attacker = pawn.GetComponent<Attacker>();
                if (attacker != null) attacker.damage = dv;
            }
        }
    }
}
