using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Debug;

/// <summary>
/// Starts the scene used to record promotional footage: a top-level hero seen from far and low, and one of two
/// set-ups taken in turn from one launch to the next (odd sessions show B, even ones A).
/// </summary>
public sealed class CreativeGamePlay : Behaviour
{
    public const int HeroLevel = 1000;

    public CameraController? cameraController;
    public HeroController? heroController;
    public HeroLevelCollection? levelCollection;
    public FloatingJoystick? joystick;
    public GameObject? objA;
    public GameObject? objB;

    protected override void Start()
    {
        UserData.Load(false);
        var profile = UserData.current!;
        Log.Info("creative: session " + profile.sessionCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bool odd = profile.sessionCount % 2 == 1;
        if (objA != null) objA.SetActive(!odd);
        if (objB != null) objB.SetActive(odd);
        UserData.Save();

        SoundEffectUtility.system = SingletonComponent<SoundEffectSystem>.Instance;
        if (cameraController != null && heroController != null) cameraController.SetTarget(heroController);
        if (heroController != null)
        {
            heroController.SetJoystick(joystick);
            heroController.Initiate();
            heroController.SetLevel(HeroLevel, false);
        }
        if (cameraController != null)
        {
            cameraController.offset = new Vector3(0f, 0f, -69f);
            cameraController.angle = 93f;
            cameraController.lookDownAngle = 28f;
            if (cameraController.camera != null) cameraController.camera.fieldOfView = 35f;
            cameraController.ApplyProperties();
        }
        QualitySettings.shadowDistance = 240f;
    }
}
