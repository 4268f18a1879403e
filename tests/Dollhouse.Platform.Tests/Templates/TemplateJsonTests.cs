/*
 * Checks the direct reader TemplateJson.TryReadSimple against the JSON serializer. For common
 * forms it must succeed and give the same value as Deserialize with TemplateJson.Options; for
 * other forms it must return false, so that the caller can turn to the serializer for a value or
 * an error.
 */
using System.Numerics;
using System.Text.Json;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Platform.Tests.Templates;

public class TemplateJsonTests
{
    /// <summary>
    /// Each row pairs a target type with JSON text that the direct reader has to accept.
    /// </summary>
    public static TheoryData<Type, string> Values => new()
    {
        { typeof(string), "\"hello\"" },
        { typeof(bool), "true" },
        { typeof(float), "1.25" },
        { typeof(float), "-3" },
        { typeof(int), "42" },
        { typeof(double), "0.1" },
        { typeof(long), "9000000000" },
        { typeof(Mood), "\"Grumpy\"" },
        { typeof(Mood), "\"happy\"" },   // names in any case
        { typeof(Mood), "1" },           // or by number
        { typeof(Vector2), "[1, 2.5]" },
        { typeof(Vector3), "[1, 2]" },   // z left at 0
        { typeof(Vector3), "[1, 2, 3]" },
        { typeof(Vector4), "[1, 2, 3, 4]" },
        { typeof(Color), "\"#FF8000\"" },
        { typeof(Color), "\"#FF800080\"" },
        { typeof(Color), "[1, 0.5, 0]" },
        { typeof(Color), "[1, 0.5, 0, 0.25]" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Plain_values_read_directly_as_the_serializer_reads_them(Type type, string json)
    {
        var element = JsonDocument.Parse(json).RootElement;
        Assert.True(TemplateJson.TryReadSimple(type, element, out var value));
        // The serializer's result is the expected value, so a change to Options that alters a
        // value shows up here as a difference.
        Assert.Equal(element.Deserialize(type, TemplateJson.Options), value);
    }

    /// <summary>
    /// Some rows sit just beside accepted forms: Mood takes the number 1 but not the string "1",
    /// and Vector3 may omit z while Vector2 needs both numbers.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "1.5")]
    [InlineData(typeof(float), "\"NaN\"")]
    [InlineData(typeof(Mood), "\"Sleepy\"")]
    [InlineData(typeof(Mood), "\"1\"")]
    [InlineData(typeof(Vector2), "[1]")]
    [InlineData(typeof(Vector2), "[1, \"2\"]")]
    [InlineData(typeof(Vector4), "[1, 2, 3]")]
    [InlineData(typeof(Color), "\"orange\"")]
    [InlineData(typeof(string), "3")]
    [InlineData(typeof(Vector2), "{\"x\": 1}")]
    public void Anything_unusual_is_left_to_the_serializer(Type type, string json) =>
        Assert.False(TemplateJson.TryReadSimple(type, JsonDocument.Parse(json).RootElement, out _));
}
