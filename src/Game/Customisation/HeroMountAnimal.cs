using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Customisation;

/// <summary>
/// An animal the hero rides. After the animation step the rider is glued to <see cref="attachingBone"/> at the
/// saddle (<see cref="mountPoint"/>), so the rider follows the animal's stride.
/// </summary>
public sealed class HeroMountAnimal : Behaviour, IHeroMount
{
    private static readonly int animatorId_Speed = Animator.StringToHash("speed");
    private static readonly int animatorId_Idle = Animator.StringToHash("idle");
    private static readonly int animatorId_Die = Animator.StringToHash("die");

    public Animator? animator;
    public Transform? attachingBone;
    public Transform? mountPoint;
    [NonCloned] public Transform? heroTransform;
    private Vector3 mountPointPositionOffset;
    private Quaternion mountPointRotationOffset = Quaternion.Identity;
    private bool isMounted = true;
    private bool offsetsTaken;
    public SFXPlayer? footStepSFX;
    /// <summary>Moves the bones from the animator, before the rider is seated in LateUpdate.</summary>
    public MountPoser? poser;

    public bool IsMounted => isMounted;

    public string GetId() => gameObject.name;

    protected override void Start()
    {
        isMounted = heroTransform != null;
        TakeOffsets();
    }

    private void TakeOffsets()
    {
        if (attachingBone == null || mountPoint == null) return;
        var bone = attachingBone;
        mountPointPositionOffset = bone.InverseTransformPoint(mountPoint.position);
        mountPointRotationOffset = Quaternion.Inverse(bone.rotation) * mountPoint.rotation;
        offsetsTaken = true;
    }

    protected override void LateUpdate() => Glue();

    /// <summary>Puts the rider on the bone; also right after mounting, so the first drawn frame is seated.</summary>
    public void Glue()
    {
        var rider = heroTransform;
        if (!isMounted || rider == null || attachingBone == null) return;
        if (!offsetsTaken) TakeOffsets();
        var bone = attachingBone;
        rider.position = bone.TransformPoint(mountPointPositionOffset);
        rider.rotation = bone.rotation * mountPointRotationOffset;
    }

    public void SetHero(HeroController hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        heroTransform = hero.heroSkin != null ? hero.heroSkin.transform : null;
        isMounted = heroTransform != null;
        Glue();
    }

    public void Die()
    {
        if (animator != null) animator.SetTrigger(animatorId_Die);
        isMounted = false;
    }

    public void Respawn()
    {
        isMounted = heroTransform != null;
        if (animator != null) animator.ResetTrigger(animatorId_Die);
    }

    public void Idle()
    {
        if (animator != null && animator.HasState(animatorId_Idle)) animator.Play(animatorId_Idle);
    }

    public void SetSpeed(float speed)
    {
        if (animator != null) animator.SetFloat(animatorId_Speed, speed);
    }

    /// <summary>An animation-event hook; the hero plays the footsteps.</summary>
    public void PlayFootStepSound()
    {
    }
}
