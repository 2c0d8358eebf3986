using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// One barrack variant. While training is allowed and its formation group has a free slot it fills a timer
/// and, each time the timer passes <see cref="spawnInterval"/>, trains one soldier at its door and sends it
/// to the group's next free slot. Only the variant of its site's current level is active, so only it trains.
/// </summary>
public class BarrackBuilding : Behaviour
{
    public BarrackType type = BarrackType.None;

    /// <summary>The soldier it trains; without one the building never trains.</summary>
    public Pawn? pawnTemplate;

    public float spawnInterval = 5f;
    public bool canSpawn = true;
    public bool attachHealthBar;
    public float healthMultiply = 1f;
    private float spawnTime;
    private bool armySlotAvailable;
    private bool progressImageAvailable;
    public ProgressRenderer? progressRenderer;
    [SerializeField] private ArmySlotGroup? armySlotGroup;
    public Transform? spawnPoint;
    public SFXPlayer? spawnSFX;
    public Action<Pawn>? OnSpawn;

    private bool reportedTemplate;

    /// <summary>Seconds accumulated toward the next soldier.</summary>
    public float SpawnTime => spawnTime;

    public ArmySlotGroup? SlotGroup => armySlotGroup;

    protected override void Start()
    {
        SetSlotGroup(armySlotGroup);
        SetProgressImage(progressRenderer);
    }

    protected override void OnDestroy()
    {
        if (progressRenderer != null) progressRenderer.gameObject.SetActive(false);
    }

    public void SetSlotGroup(ArmySlotGroup? slotGroup)
    {
        armySlotGroup = slotGroup;
        armySlotAvailable = slotGroup != null;
    }

    /// <summary>Binds the training bar and shows it.</summary>
    public void SetProgressImage(ProgressRenderer? prgImage)
    {
        progressRenderer = prgImage;
        progressImageAvailable = prgImage != null;
        if (prgImage != null) prgImage.gameObject.SetActive(true);
    }

    public void X2Speed() => spawnInterval *= 0.5f;

    protected override void Update()
    {
        if (!canSpawn || !armySlotAvailable) return;
        var group = armySlotGroup;
        // A full group freezes the timer where it is until a slot opens again.
        if (group == null || group.IsFull()) return;
        spawnTime += Time.deltaTime;
        if (spawnTime > spawnInterval)
        {
            Spawn();
            spawnTime = 0f;
        }
        if (progressImageAvailable && progressRenderer != null)
            progressRenderer.SetProgress(spawnInterval > 0f ? spawnTime / spawnInterval : 0f);
    }

    /// <summary>Trains one soldier now if there is a template and the group has room.</summary>
    public void Spawn()
    {
        var template = pawnTemplate;
        var group = armySlotGroup;
        if (template == null || group == null || group.IsFull()) return;
        if (template.GetComponent<AttackBehaviour>() == null)
        {
            // Such a soldier could not take a post and would stop the group from ever reporting clear.
            if (!reportedTemplate) Log.Error(name + ": soldier template " + template.name + " has no AttackBehaviour, nothing is trained");
            reportedTemplate = true;
            return;
        }

        var door = spawnPoint != null ? spawnPoint : transform;
        var at = door.position;
        var soldier = Instantiate(template, new Vector3(at.X, 0f, at.Z), door.rotation);
        soldier.team = PawnTeam.Ally;
        soldier.SetHealthMultiply(healthMultiply);

        var behaviour = soldier.GetComponent<AttackBehaviour>()!;
        group.AddPawn(behaviour, out var post);
        behaviour.SetDefensePositionAndDirection(post, 0f);
        behaviour.mode = AttackBehaviour.Mode.Position;

        if (attachHealthBar) AttachHealthBar(soldier);
        OnSpawn?.Invoke(soldier);
        if (spawnSFX != null) SoundEffectUtility.Play(spawnSFX, transform.position);
    }

    private static void AttachHealthBar(Pawn soldier)
    {
        var pool = PoolingSystem.GetObjectPool<HealthBar>(HealthBar.PoolKey);
        if (pool == null) return;
        var bar = pool.Get();
        bar.pool = pool;
        bar.pawn = soldier;
        bar.SetSize(2f, 0.4f, 0.05f);
    }
}
