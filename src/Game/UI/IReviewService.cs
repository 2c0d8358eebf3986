namespace Goldmarch.Game.UI;

/// <summary>
/// The platform's in-store review prompt: ask for a review flow (a handle or an error), then launch it with the
/// handle (an error or none). Errors are strings; null is no error.
/// </summary>
public interface IReviewService
{
    Task<(object? handle, string? error)> RequestReviewFlowAsync();

    Task<string?> LaunchReviewFlowAsync(object handle);
}
