/*
 * Each frame copies the slider's position into value and prints it rounded to a whole number, so
 * the slider is the source and a direct write to value is overwritten; SetValue moves the slider
 * itself.
 */
using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>A named slider with its value printed beside it (developer panels).</summary>
public sealed class SliderProperty : Behaviour
{
    /// <summary>The caption shown beside the slider.</summary>
    public new string name = "";

    public float minValue;
    public float maxValue = 1f;
    public float value;
    public Text textValue = null!;
    public Text textName = null!;
    public Slider slider = null!;

    protected override void Start()
    {
        textName.text = name;
        ApplyRange();
    }

    public void SetValue(float v)
    {
        // Limits go in before the value, so a minValue or maxValue changed since Start already
        // applies.
        ApplyRange();
        slider.value = v;
        textValue.text = Format(v);
    }

    protected override void Update()
    {
        value = slider.value;
        textValue.text = Format(value);
    }

    private void ApplyRange()
    {
        slider.minValue = minValue;
        slider.maxValue = maxValue;
    }

    private static string Format(float v) => v.ToString("0", CultureInfo.InvariantCulture);
}
