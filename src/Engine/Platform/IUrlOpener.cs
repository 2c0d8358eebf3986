namespace Goldmarch.Engine;

/// <summary>Opens a web address in the system browser; the host supplies it. Only checked http(s) addresses reach it.</summary>
public interface IUrlOpener
{
    /// <summary>True when a browser was started.</summary>
    bool Open(string absoluteWebAddress);
}
