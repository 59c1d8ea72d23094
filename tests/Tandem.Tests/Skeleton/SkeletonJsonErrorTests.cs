/*
 * Gives the skeleton reader broken JSON and checks that the AssetException names the file, the
 * place as a path such as bones[0].parent, and the problem. The table of cases passes text
 * straight to the parser and reader. The other tests write real files into a temporary folder and
 * add it as an asset root, to see the same kind of report arrive through the normal loading calls.
 * Asset roots are shared, so those tests remove theirs again even when an assertion fails.
 */
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Skeleton;

public sealed class SkeletonJsonErrorTests : SkeletonFixtures
{
    /// <summary>
    /// Correct fragments without the outer braces. A case wraps them in braces and adds one
    /// mistake, so the reader gets past the bones and slots and stops at the part under test.
    /// </summary>
    private const string Bones = """ "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "length": 1 } ] """;
    private const string Slots = """ "slots": [ { "name": "arm", "bone": "arm", "attachment": "arm" } ] """;

    /// <summary>
    /// Each row holds the JSON, the start of the expected place and a piece of the message. In the
    /// row with key times 0.5 and then 0.2, the place is rotate[1], the key that breaks the order
    /// and not the one before it.
    /// </summary>
    [Theory]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" } ", "line 1, column", "not valid JSON")]
    [InlineData("{ \"slots\": [] }", "", "missing \"bones\"")]
    [InlineData("{ \"bones\": [] }", "bones", "at least one bone")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"parent\": \"b\" } ] }", "bones[0].parent", "no bone 'b'")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] }", "bones[1].name", "a second bone")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"rotaton\": 5 } ] }", "bones[0].rotaton", "unknown key")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"x\": \"1\" } ] }", "bones[0].x", "expected a number")]
    [InlineData("{" + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"leg\" } ] }", "slots[0].bone", "no bone 'leg'")]
    [InlineData("{" + Bones + "," + Slots + ", \"skins\": { \"default\": { \"attachments\": { \"leg\": {} } } } }", "skins.default.attachments.leg", "no slot 'leg'")]
    [InlineData("{" + Bones + "," + Slots + ", \"skins\": { \"default\": { \"attachments\": { \"arm\": { \"arm\": { \"type\": \"mesh\" } } } } } }", "skins.default.attachments.arm.arm.type", "unknown attachment type 'mesh'")]
    [InlineData("{" + Bones + "," + Slots + ", \"skins\": { \"lv1\": { \"colors\": { \"arm\": \"#GG0000\" } } } }", "skins.lv1.colors.arm", "expected a colour")]
    [InlineData("{" + Bones + ", \"animations\": { \"run\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0.5, \"value\": 1 }, { \"time\": 0.2, \"value\": 2 } ] } } } } }", "animations.run.bones.arm.rotate[1].time", "must increase")]
    [InlineData("{" + Bones + ", \"animations\": { \"run\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0, \"value\": 1, \"curve\": \"bouncy\" } ] } } } } }", "animations.run.bones.arm.rotate[0].curve", "unknown curve 'bouncy'")]
    [InlineData("{" + Bones + ", \"animations\": { \"run\": { \"bones\": { \"leg\": { } } } } }", "animations.run.bones.leg", "no bone 'leg'")]
    [InlineData("{" + Bones + ", \"animations\": { \"run\": { \"bones\": { \"arm\": { \"spin\": [] } } } } }", "animations.run.bones.arm.spin", "unknown key")]
    [InlineData("{" + Bones + ", \"animations\": { \"run\": { \"bones\": { \"arm\": { \"rotate\": [] } } } } }", "animations.run.bones.arm.rotate", "at least one key")]
    public void ErrorsNameTheFileThePlaceAndTheProblem(string json, string place, string problem)
    {
        // Only a label for the messages: nothing is written to this path, since the text is passed
        // to Parse directly.
        var file = Path.Combine(Path.GetTempPath(), "broken-skeleton.json");
        var e = Assert.Throws<AssetException>(() => SkeletonJsonReader.Read(AssetJson.Parse(file, json), "broken"));
        Assert.Equal(file, e.File);
        // Compared by its start because a syntax error's place goes on with a column number that
        // the row leaves open.
        Assert.StartsWith(place, e.Place);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith(file + ":", e.Message);
    }

    [Fact]
    public void LoadingABrokenFileNamesIt()
    {
        var dir = Directory.CreateTempSubdirectory("skel");
        try
        {
            // A skeleton name is looked up as skeletons/<name>.json below a root, so the folder
            // has to exist under the temporary root.
            Directory.CreateDirectory(Path.Combine(dir.FullName, "skeletons"));
            var file = Path.Combine(dir.FullName, "skeletons", "bad.json");
            File.WriteAllText(file, "{ \"bones\": [ { \"name\": 3 } ] }");
            Resources.AddRoot(dir.FullName);
            var e = Assert.Throws<AssetException>(() => SkeletonData.Load("bad"));
            // Checks the full layout of the message once: file, place, what was expected and what
            // was found.
            Assert.Equal($"{file}: at bones[0].name: expected a string, found 3", e.Message);
        }
        finally
        {
            // The root goes before the folder is deleted, so the asset search is not left with a
            // root that no longer exists.
            Resources.RemoveRoot(dir.FullName);
            dir.Delete(true);
        }
    }

    [Fact]
    public void ATemplateNamingAMissingSkeletonSaysWhere()
    {
        var dir = Directory.CreateTempSubdirectory("skel");
        try
        {
            // The template itself is well formed; only the skeleton it names does not exist. The
            // error therefore has to come out of loading the template and point at its
            // SkeletonData field.
            File.WriteAllText(Path.Combine(dir.FullName, "Thing.json"),
                """{ "name": "Thing", "components": [ { "type": "SkeletonAnimation", "SkeletonData": "nobody" } ] }""");
            Resources.AddRoot(dir.FullName);
            var e = Assert.Throws<AssetException>(() => Resources.Load("Thing"));
            Assert.Contains("SkeletonData", e.Place);
            Assert.Contains("skeleton 'nobody' could not be loaded", e.Message);
        }
        finally
        {
            Resources.RemoveRoot(dir.FullName);
            dir.Delete(true);
        }
    }
}
