using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>One chapter: its levels in play order; the last one is the boss level.</summary>
public sealed class ChapterEntry : IValidatable
{
    public List<LevelEntry> levels = new();

    public void Validate(ValidationContext ctx)
    {
        if (levels.Count == 0) ctx.Error("levels", "a chapter needs at least one level");
    }
}
