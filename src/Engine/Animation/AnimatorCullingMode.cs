namespace Goldmarch.Engine;

/// <summary>What an animator does while none of the renderers in its object or its children is visible.</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate,
    /// <summary>State, transitions and events go on; only the pose is not worth drawing.</summary>
    CullUpdateTransforms,
    /// <summary>Not advanced at all: no state change, no events, triggers stay latched.</summary>
    CullCompletely,
}
