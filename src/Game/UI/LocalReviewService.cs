using Goldmarch.Game.External;

namespace Goldmarch.Game.UI;

/// <summary>
/// The review prompt of this build: the request succeeds when a dialog is there; launching opens the dialog,
/// and "RATE" completes the flow while "NOT NOW" ends it with an error.
/// </summary>
public sealed class LocalReviewService : IReviewService
{
    public const string Title = "ENJOYING GOLDMARCH?";
    public const string Body = "Tell other players what you think\nof the game.";

    private readonly StandInDialog? dialog;

    public LocalReviewService(StandInDialog? dialog) => this.dialog = dialog;

    public Task<(object? handle, string? error)> RequestReviewFlowAsync() =>
        Task.FromResult<(object?, string?)>(dialog == null ? (null, "NoReviewDialog") : (new object(), null));

    public Task<string?> LaunchReviewFlowAsync(object handle)
    {
        var done = new TaskCompletionSource<string?>();
        if (dialog == null)
        {
            done.SetResult("NoReviewDialog");
            return done.Task;
        }
        dialog.Show(Title, Body, "RATE", "NOT NOW", rated => done.SetResult(rated ? null : "ReviewCancelled"));
        return done.Task;
    }
}
