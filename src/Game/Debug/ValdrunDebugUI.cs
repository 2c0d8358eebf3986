using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Common;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Debug;

/// <summary>
/// The balancing panel for test battles: while open the game stands still; on closing every row that reads as a
/// number is applied to the living units of its side (health, attack interval, damage), the hero's skin and
/// mount and the joystick's visibility. <see cref="Play"/> sends the test spawners' units into battle.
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
    /// <summary>Skins the skin row picks from (index 0 to 5); none yet means the row is ignored.</summary>
    public HeroSkin[] skins = Array.Empty<HeroSkin>();
    public GameObject? joystick;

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
        if (heroController != null && if_HeroSkin.GetInt(out int skin) && skins.Length > SkinIndex(skin))
            heroController.ReplaceSkin(skins[SkinIndex(skin)]);
        ApplyTeam(PawnTeam.Ally, if_AllyHealth, if_AllyAtkItv, if_AllyDamage);
        ApplyTeam(PawnTeam.Enemy, if_EnemyHealth, if_EnemyAtkItv, if_EnemyDamage);
        if (joystick != null && if_ShowJoystick.GetFloat(out float show))
        {
            var images = new List<Image>();
            joystick.GetComponentsInChildren(images, true);
            foreach (var image in images) image.enabled = show > 0f;
        }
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
