using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// How a map looks and sounds: the colours of its ground, base, walls and foliage, the wall's style, the sky and
/// fog, the sun, the music and the loading picture. Every field has the meadow's value when left out.
/// </summary>
public sealed class MapLook : IValidatable
{
    /// <summary>The music loops a map can play.</summary>
    public static readonly IReadOnlyList<string> MusicStyles = ["meadow", "desert", "snow", "swamp", "autumn", "volcano"];

    /// <summary>The loading pictures a map can show.</summary>
    public static readonly IReadOnlyList<string> Pictures = ["meadow", "desert", "snow", "swamp", "autumn", "volcano"];

    [DataOptional] public string ground = "#73AD57";
    [DataOptional] public string baseGround = "#9E855C";
    [DataOptional] public string wall = "#857F7A";
    [DataOptional] public MapWallStyle wallStyle = MapWallStyle.Rock;
    [DataOptional] public string foliage = "#3D8045";
    /// <summary>The bright colour of banners, crystals, lanterns and glowing cracks.</summary>
    [DataOptional] public string accent = "#D9382E";
    /// <summary>Pools: water, ice or lava.</summary>
    [DataOptional] public string pool = "#5A9AD0";
    [DataOptional] public string sky = "#9EC7E6";
    [DataOptional] public string fog = "#9EC7E6";
    [DataOptional] public float fogStart = 120f;
    [DataOptional] public float fogEnd = 260f;
    [DataOptional] public string sunColor = "#FFF5E0";
    [DataOptional] public float sunIntensity = 0.9f;
    /// <summary>Degrees below the horizon the sun shines down at.</summary>
    [DataOptional] public float sunPitch = 55f;
    [DataOptional] public float sunYaw = -35f;
    [DataOptional] public string music = "meadow";
    [DataOptional] public string picture = "meadow";
    /// <summary>What a round obstacle of the map looks like.</summary>
    [DataOptional] public MapPropKind obstacleProp = MapPropKind.Tree;

    public Color Ground => Parse(ground);
    public Color BaseGround => Parse(baseGround);
    public Color Wall => Parse(wall);
    public Color Foliage => Parse(foliage);
    public Color Accent => Parse(accent);
    public Color Pool => Parse(pool);
    public Color Sky => Parse(sky);
    public Color Fog => Parse(fog);
    public Color SunColor => Parse(sunColor);

    public void Validate(ValidationContext ctx)
    {
        foreach (var (path, text) in new[] { ("ground", ground), ("baseGround", baseGround), ("wall", wall), ("foliage", foliage), ("accent", accent), ("pool", pool), ("sky", sky), ("fog", fog), ("sunColor", sunColor) })
            if (!MapLayout.TryParseColor(text, out _)) ctx.Error(path, "'" + text + "' is not a colour of the form #RRGGBB");
        if (!(fogStart >= 0f)) ctx.Error("fogStart", "must be 0 or more");
        if (!(fogEnd > fogStart)) ctx.Error("fogEnd", "must be beyond fogStart (" + fogStart + ")");
        if (!(sunIntensity >= 0f && sunIntensity <= 4f)) ctx.Error("sunIntensity", "must be between 0 and 4");
        if (!(sunPitch > 0f && sunPitch <= 90f)) ctx.Error("sunPitch", "must be above 0 and at most 90");
        if (!float.IsFinite(sunYaw)) ctx.Error("sunYaw", "must be a number of degrees");
        if (!MusicStyles.Contains(music)) ctx.Error("music", "unknown music '" + music + "' (known: " + string.Join(", ", MusicStyles) + ")");
        if (!Pictures.Contains(picture)) ctx.Error("picture", "unknown picture '" + picture + "' (known: " + string.Join(", ", Pictures) + ")");
    }

    private static Color Parse(string text) => MapLayout.TryParseColor(text, out var c) ? c : Color.white;
}
