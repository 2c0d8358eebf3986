using Goldmarch.Engine;

namespace Goldmarch.Game.Audio;

/// <summary>Clicks when its button is pressed, at the press rather than the release, so the sound feels immediate.</summary>
public sealed class ButtonClickSFXPlayer : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => OneShotAudioPlayer.Instance.PlaySFX(OneShotAudioPlayer.ButtonClickKey);
}
