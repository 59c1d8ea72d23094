/*
 * Checks how curves evaluate, how one eases a tween, and how templates describe them in JSON. The
 * evaluation tests build curves in code and compare them with values worked out by hand. The
 * template tests pass JSON to TemplateValues, through Convert or straight to SetMember, and check
 * the resulting curve or the file and place named in the error.
 */
using System.Text.Json;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 3f)]
    [InlineData(2f, 4f)]
    [InlineData(-1f, 0f)] // clamped outside the keys
    [InlineData(3f, 4f)]
    public void LinearKeysGiveAStraightLine(float time, float expected)
    {
        // The slope is 4 / 2 = 2, so time 1.5 gives 3.
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void FlatTangentsGiveSmoothstep()
    {
        // Keys given only time and value have flat tangents. At s = 0.2 the curve gives 3·0.04 −
        // 2·0.008 = 0.104, and by symmetry 0.896 at 0.8.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.104f, curve.Evaluate(0.2f), 5); // 3s² - 2s³
        Assert.Equal(0.896f, curve.Evaluate(0.8f), 5);
    }

    [Fact]
    public void HermiteMidpointUsesBothTangents()
    {
        // Between (0, 0) leaving at slope 4 and (2, 1) arriving at slope -2, over dt = 2:
        // p(½) = ½·0 + ⅛·2·4 + ½·1 − ⅛·2·(−2) = 2
        var curve = new AnimationCurve(new Keyframe(2f, 1f, -2f, 0f), new Keyframe(0f, 0f, 0f, 4f));
        // The keys were passed with the later one first, so these values also show that the curve
        // orders them by time.
        Assert.Equal(2f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(2f));
    }

    [Fact]
    public void InfiniteTangentHoldsTheLeftValue()
    {
        // An infinite outgoing tangent makes a step: the value stays 1 right up to the next key
        // and becomes 5 exactly on it.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Theory]
    [InlineData(CurveWrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.25f)]
    [InlineData(CurveWrapMode.Clamp, 7f, 1f)]
    public void WrapModesRepeatTheCurve(CurveWrapMode mode, float time, float expected)
    {
        // On this line value equals time, so each result is the wrapped time itself. Loop takes
        // 2.5 to 0.5; PingPong runs back from 1, taking 1.25 to 2 − 1.25 = 0.75, and mirrors -0.25
        // to 0.25.
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void ACurveEasesATween()
    {
        using var host = new HeadlessHost();
        host.Start();
        float angle = 0f;
        // Keys over 0..2: the tween's progress is mapped onto the curve's span.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 1f));
        Tween.To(() => angle, a => angle = a, 360f, 1f).SetEase(curve);
        // 12 frames are 0.2 s of a 1 s tween. Progress 0.2 becomes curve time 0.4 on the 0 to 2
        // span, where the curve gives 0.104.
        host.Step(12);
        Assert.Equal(360f * 0.104f, angle, 2);
        // These frames complete the 60 of the full second, and the tween must land on its end
        // value exactly, with no tolerance.
        host.Step(48);
        Assert.Equal(360f, angle);
    }

    public sealed class Spinner : Component
    {
        public AnimationCurve? Curve;
    }

    /// <summary>
    /// The file name and member path given here are what the error messages in the last test begin
    /// with.
    /// </summary>
    private static object? Convert(string json)
    {
        using var host = new HeadlessHost();
        var ctx = new TemplateContext("Prefabs/Popups/Spin.json", GameObject.CreateTemplate("Spin"));
        return TemplateValues.Convert(JsonDocument.Parse(json).RootElement, typeof(AnimationCurve), ctx, "components[0]._curve");
    }

    [Fact]
    public void TemplatesGiveCurvesAsKeyArraysOrKeyObjects()
    {
        var fromArrays = (AnimationCurve)Convert("""{"keys": [[0, 0, 0, 2], [1, 1, 0.5, 0.5], [2, 3]], "postWrapMode": "Loop"}""")!;
        // A key array holds time and value, optionally followed by the incoming and outgoing
        // tangents. The key without tangents must equal one built from time and value alone, and a
        // wrap mode left out falls back to Clamp.
        Assert.Equal([new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0.5f, 0.5f), new Keyframe(2, 3)], fromArrays.Keys);
        Assert.Equal(CurveWrapMode.Loop, fromArrays.PostWrapMode);
        Assert.Equal(CurveWrapMode.Clamp, fromArrays.PreWrapMode);

        var fromObjects = (AnimationCurve)Convert("""{"keys": [{"time": 0, "value": 1}, {"time": 1, "value": 2, "inTangent": 3, "outTangent": 4}]}""")!;
        Assert.Equal([new Keyframe(0, 1), new Keyframe(1, 2, 3, 4)], fromObjects.Keys);
    }

    [Fact]
    public void TemplateFieldOfCurveTypeIsSetThroughTheConverter()
    {
        using var host = new HeadlessHost();
        var root = GameObject.CreateTemplate("Spin");
        var spinner = new Spinner();
        var json = JsonDocument.Parse("""{"keys": [[0, 0], [1, 1]]}""").RootElement;
        // The member is found by name and its declared type selects the curve conversion; the
        // field is null until then.
        TemplateValues.SetMember(spinner, "Curve", json, new TemplateContext("Spin.json", root), "Curve");
        Assert.Equal(0.5f, spinner.Curve!.Evaluate(0.5f), 5);
    }

    /// <summary>
    /// Places narrow down to the faulty element: keys[1][1] is the value of the second key. Three
    /// numbers are refused because a key array has either no tangents or both.
    /// </summary>
    [Theory]
    [InlineData("""[[0, 0]]""", "components[0]._curve: expected a curve")]
    [InlineData("""{"keys": []}""", "components[0]._curve.keys: a curve needs at least one key")]
    [InlineData("""{"keys": [[0, 0, 1]]}""", "components[0]._curve.keys[0]: a key is [time, value]")]
    [InlineData("""{"keys": [[0, 0], [1, "x"]]}""", "components[0]._curve.keys[1][1]: expected a number")]
    [InlineData("""{"keys": [{"value": 1}]}""", "components[0]._curve.keys[0]: a key needs \"time\"")]
    [InlineData("""{"keys": [[0, 0]], "preWrapMode": "Sideways"}""", "components[0]._curve.preWrapMode: expected one of Clamp, Loop, PingPong")]
    public void BrokenCurvesNameTheFileAndThePlace(string json, string expected)
    {
        var e = Assert.Throws<AssetException>(() => Convert(json));
        Assert.StartsWith("Prefabs/Popups/Spin.json: at ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
