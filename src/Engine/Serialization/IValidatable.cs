namespace Goldmarch.Engine;

/// <summary>
/// A data-file record that checks its own values (ranges, references) after it was read. Called by
/// <see cref="DataFile"/> only, once per record whose fields all read cleanly.
/// </summary>
public interface IValidatable
{
    void Validate(ValidationContext ctx);
}
