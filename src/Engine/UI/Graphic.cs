namespace Goldmarch.Engine;

/// <summary>Something an interface object draws inside its rectangle; it can catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour and alpha; the alpha of enclosing <see cref="CanvasGroup"/>s multiplies it.</summary>
    public Color color = Color.white;

    /// <summary>The pointer stops here (the topmost such graphic under it is hit), whatever its alpha.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplier a control puts on its graphic to show its state (pressed, disabled).</summary>
    internal Color tint = Color.white;

    public RectTransform rectTransform
    {
        get
        {
            var rt = gameObject.GetComponent<RectTransform>();
            return rt != null ? rt : gameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>The nearest canvas above (or on) this object; null when it is not on a canvas.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>The product of the alphas of the enclosing <see cref="CanvasGroup"/>s.</summary>
    public float inheritedAlpha
    {
        get
        {
            float alpha = 1f;
            bool blocked = false;
            CanvasGroup.ApplyDownTo(transform, ref alpha, ref blocked);
            return alpha;
        }
    }

    /// <summary>The colour as drawn before group alpha: <see cref="color"/> times the control's tint.</summary>
    public Color drawColor => color * tint;
}
