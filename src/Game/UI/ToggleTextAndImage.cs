/*
 * Flips isEnabled and paints the listed images and labels white or clear; their objects stay
 * active, and a tint set elsewhere is lost at the next toggle.
 */
using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>Shows or blanks a set of images and labels together.</summary>
public sealed class ToggleTextAndImage : Behaviour
{
    public bool isEnabled = true;
    public Image[] images = Array.Empty<Image>();
    public Text[] texts = Array.Empty<Text>();

    public void Toggle()
    {
        isEnabled = !isEnabled;
        var colour = isEnabled ? Color.white : Color.clear;
        foreach (var image in images) image.color = colour;
        foreach (var text in texts) text.color = colour;
    }
}
