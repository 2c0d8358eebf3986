/*
 * Assembles one skill button as a small UI tree and returns its controller with the references
 * filled in. The frame carries the click target and holds the face, rim, icon and overlay, while
 * the ad badge, the unlock text and the key tag hang from the root beside it. Two helpers add the
 * images and texts with pointer catching off unless asked for. The badge, overlay and unlock text
 * start hidden, and the controller receives handles to them.
 */
using Goldmarch.Content.External;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Skills;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.Skills;

/// <summary>One round skill button: face and icon, the draining overlay, the ad badge, the lock text and its key.</summary>
internal static class SkillButtonView
{
    private static readonly Color Frame = new(0.07f, 0.11f, 0.24f, 0.92f);
    private static readonly Color Gold = new(1f, 0.8f, 0.22f);
    private static readonly Color Ink = new(0.04f, 0.06f, 0.14f);
    // The overlay's look is also the icon's locked look.
    private static readonly Color Shade = new(0.12f, 0.12f, 0.16f, 0.72f);

    /// <summary>
    /// The x value places the button along its parent, whereas position is a string that is only
    /// stored on the controller.
    /// </summary>
    public static SkillButtonController Build(string name, Transform parent, float x, string position, string glyph, Color face, KeyCode key, string keyLabel)
    {
        const float size = 196f;
        var root = RectTransform.CreateBox(name, parent, new Vector2(x, 0f), new Vector2(size, size));
        var controller = root.gameObject.AddComponent<SkillButtonController>();
        controller.position = position;

        var frame = RectTransform.CreateStretched("Frame", root.transform);
        // The frame is the one image that catches the pointer, and the Button sits on the same
        // object.
        Paint(frame, Sprite.Circle(), Frame, raycast: true);
        var button = frame.gameObject.AddComponent<Button>();
        frame.gameObject.AddComponent<ButtonClickSFXPlayer>();
        // The key is tied to the same Button as the pointer, so both kinds of input share one
        // target.
        var press = frame.gameObject.AddComponent<ButtonKey>();
        press.button = button;
        press.key = key;
        // A margin of 10 on each side leaves a face 176 across inside the 196 frame.
        var faceImage = Paint(RectTransform.CreateStretched("Face", frame.transform, 10f), Sprite.Circle(), face);
        Paint(RectTransform.CreateStretched("Rim", frame.transform, 4f), Sprite.Ring(0.05f), Gold);
        var icon = Paint(RectTransform.CreateStretched("Icon", frame.transform, 40f), Sprite.Icon(glyph), Color.white);

        // The same margin as the face makes the overlay cover the face and icon but leave the
        // outer edge visible. It is added after them so that it draws on top.
        var block = Paint(RectTransform.CreateStretched("Block", frame.transform, 10f), Sprite.Circle(), Shade);
        // Filled with a radial method, the disc can be shown in part, as a sector that grows or
        // shrinks with the fill amount.
        block.type = Image.Type.Filled;
        block.fillMethod = Image.FillMethod.Radial360;
        block.fillOrigin = 2;
        block.material = UiMaterial.grey;
        block.gameObject.SetActive(false);

        // Centred at 64 and 92 wide, the badge reaches x = 110, which is 12 past the button's edge
        // at 98.
        var badge = RectTransform.CreateBox("Video", root.transform, new Vector2(64f, 70f), new Vector2(92f, 56f));
        Paint(badge, Sprite.RoundedRectangle(20f), Gold);
        Paint(RectTransform.CreateBox("Play", badge.transform, new Vector2(-22f, 0f), new Vector2(30f, 30f)), Sprite.Icon("play"), Ink);
        Write(RectTransform.CreateBox("Ad", badge.transform, new Vector2(16f, 0f), new Vector2(50f, 44f)), "AD", 30, Ink, 0f);
        badge.gameObject.SetActive(false);

        var unlock = RectTransform.CreateBox("Unlock", root.transform, new Vector2(0f, -8f), new Vector2(230f, 60f));
        var unlockText = Write(unlock, "", 34, Color.white, 4f);
        // The padlock is a child of the unlock text, so showing or hiding that one object switches
        // both.
        Paint(RectTransform.CreateBox("Lock", unlock.transform, new Vector2(0f, 58f), new Vector2(50f, 50f)), Sprite.Icon("lock"), Gold);
        unlock.gameObject.SetActive(false);

        var keyTag = RectTransform.CreateBox("Key", root.transform, new Vector2(-70f, 70f), new Vector2(52f, 52f));
        Paint(keyTag, Sprite.Circle(), Ink);
        Write(RectTransform.CreateStretched("Label", keyTag.transform), keyLabel, 32, Gold, 0f);

        controller.button = button;
        // The controller's image is the icon, not the coloured disc, which goes in separately as
        // face.
        controller.image = icon;
        controller.face = faceImage;
        controller.blockImage = block;
        controller.video = badge.gameObject;
        controller.unlockText = unlockText;
        return controller;
    }

    /// <summary>Only buttons catch the pointer; everything else lets it through to the joystick.</summary>
    private static Image Paint(RectTransform rt, Sprite sprite, Color colour, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = colour;
        image.raycastTarget = raycast;
        image.preserveAspect = true;
        return image;
    }

    private static Text Write(RectTransform rt, string value, int size, Color colour, float outline) =>
        Widgets.Write(rt, value, size, colour, outline: outline, raycast: false);
}
