using System.Numerics;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Reliability;

/// <summary>
/// The decimal fields of a world vector slot given text no number is made of, or numbers no float
/// holds: each reads as no value, never as an infinity or a wrong number, and logs nothing. A
/// field keeps 16 characters of a longer text.
/// </summary>
public sealed class DecimalFieldTests
{
    [Theory]
    [InlineData("", null)]
    [InlineData("-", null)]
    [InlineData("+", null)]
    [InlineData("NaN", null)]
    [InlineData("Infinity", null)]
    [InlineData("1e40", null)]
    [InlineData("-1e40", null)]
    [InlineData("99999999999", 99999999999f)]
    [InlineData("1e-50", 0f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("-0.25e1", -2.5f)]
    [InlineData("2,5", null)]
    [InlineData("\u0000\u0007\t\u001b", null)]
    [InlineData("12\n34", null)]
    [InlineData("10000 sevens", 7777777777777777f)]
    public void A_decimal_field_gives_its_number_or_none(string text, float? expected)
    {
        using var test = new TestScene();
        Entity group = test.Scene.Instantiate(ParameterInputTemplates.Vector3());
        Vector3Input input = group.GetComponent<Vector3Input>()!;
        test.Step();

        input.xInput!.Text = text == "10000 sevens" ? new string('7', 10_000) : text;
        input.yInput!.Text = "1";
        input.zInput!.Text = "-1";
        test.Step();

        Assert.InRange(input.xInput.Text.Length, 0, 16);
        Assert.Equal(expected is { } x ? new Vector3(x, 1f, -1f) : null, input.GetInput());
        Assert.Equal(0, test.LogSink.Count(Engine.Logging.LogLevel.Warning) + test.LogSink.Count(Engine.Logging.LogLevel.Error));
    }
}
