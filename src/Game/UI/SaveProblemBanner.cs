using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// A strip across the top of the screen, above everything else, telling the player that his progress cannot
/// be saved and why. Shown while the save trigger reports a problem; gone once a save works again.
/// </summary>
public sealed class SaveProblemBanner : Behaviour
{
    public const string Headline = "PROGRESS CANNOT BE SAVED";

    public GameObject? strip;
    public Text? reasonText;

    /// <summary>Shows the problem, or hides the banner for null.</summary>
    public void Show(string? problem)
    {
        if (reasonText != null) reasonText.text = problem is null ? "" : Advice(problem);
        if (strip != null) strip.SetActive(problem is not null);
    }

    private static string Advice(string problem) =>
        problem.TrimEnd('.', ' ') + ". Free some disk space or make the data folder writable; the game goes on and tries again at the next save.";
}
