using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.Debug;

/// <summary>A labelled text row of the balancing panel; empty or unreadable text means "leave it as it is".</summary>
public sealed class InputFieldProp
{
    public string name;
    public string text = "";

    public InputFieldProp(string name) => this.name = name;

    public void SetValue(string value) => text = value ?? "";

    public bool GetInt(out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A finite number; "1e3" and "0.5" read, "nan" and "∞" do not.</summary>
    public bool GetFloat(out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
