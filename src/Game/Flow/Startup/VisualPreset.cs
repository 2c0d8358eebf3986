using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>The camera and shadow settings the game looks best with; <c>content/visual_preset.json</c>.</summary>
public sealed class VisualPreset : IValidatable
{
    public const string FileName = "visual_preset.json";

    /// <summary>Degrees the camera looks down.</summary>
    public float cameraPitch = 45f;
    /// <summary>Degrees the camera rig is turned about the vertical axis.</summary>
    public float cameraYaw = 30f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float cameraFov = 20f;
    /// <summary>How far behind its pitch node the camera sits.</summary>
    public float cameraDistance = 110f;
    public float shadowDistance = 150f;
    /// <summary>Soft shadows as well as hard ones.</summary>
    [DataOptional] public bool softShadow;
    /// <summary>Kept for the data's sake; the game does not read it.</summary>
    [DataOptional] public bool forceUpdate;

    public static VisualPreset Load(string contentDirectory) => DataFile.Load<VisualPreset>(Path.Combine(contentDirectory, FileName));

    public void Validate(ValidationContext ctx)
    {
        if (!(cameraPitch > 0f && cameraPitch <= 90f)) ctx.Error("cameraPitch", "must be above 0 and at most 90 degrees");
        if (!(cameraFov > 0f && cameraFov < 180f)) ctx.Error("cameraFov", "must be above 0 and below 180 degrees");
        if (!(cameraDistance > 0f)) ctx.Error("cameraDistance", "must be above 0");
        if (!(shadowDistance >= 0f)) ctx.Error("shadowDistance", "must be 0 or more");
    }
}
