/*
 * Checks the red and blue stickman data against what is expected of them: the full set of
 * animations and skins, dance lengths, body height, feet on the ground and looks that can be told
 * apart. Most tests pose a fresh skeleton through Draw and study the result in Bounds, which keeps
 * both the vertical extent and the list of draw calls. One test plays the animations through the
 * real component in a headless host instead. Changing the assets can break these tests without any
 * change in code.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;
using EngineSkeleton = Tandem.Engine.Skeleton;

namespace Tandem.Tests.Skeleton;

/// <summary>The shipped red and blue stickman skeletons, read from the game's assets.</summary>
public sealed class StickmanSkeletonTests
{
    /// <summary>
    /// Used both to look each animation up and to build the cases for the posing test, so a new
    /// name here is covered by both.
    /// </summary>
    private static readonly string[] Animations =
        ["idle", "run", "jump1", "fly1", "push1", "push2", "attack", "wait", "scared", "dance1", "dance2", "dance3", "dance4"];

    public static TheoryData<string> Teams => new() { "red", "blue" };

    /// <summary>
    /// Pairs both teams with the 13 animations, which makes 26 cases.
    /// </summary>
    public static TheoryData<string, string> TeamsAndAnimations
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var team in new[] { "red", "blue" })
                foreach (var a in Animations) data.Add(team, a);
            return data;
        }
    }

    private static SkeletonData Load(string team) => Resources.Load<SkeletonData>("skeletons/stickman_" + team);

    /// <summary>Lowest and highest point of everything the skeleton draws.</summary>
    private sealed class Bounds : IDrawContext
    {
        /// <summary>
        /// Starts at the far extremes so that the first shape sets both ends. If no capsule or
        /// circle is drawn, the values stay at these extremes and the range checks fail.
        /// </summary>
        public float Bottom { get; private set; } = float.MaxValue;
        public float Top { get; private set; } = float.MinValue;
        public List<string> Calls { get; } = new();

        private void Add(float low, float high)
        {
            Bottom = MathF.Min(Bottom, low);
            Top = MathF.Max(Top, high);
        }

        public void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color)
        {
            // A capsule has round ends, so it reaches one radius beyond its end points: heights
            // 0.1 and 0.5 with radius 0.05 span 0.05 to 0.55.
            Add(MathF.Min(a.Y, b.Y) - radius, MathF.Max(a.Y, b.Y) + radius);
            Calls.Add($"capsule {a} {b} {radius:0.###} {color.ToHex()}");
        }

        public void DrawCircle(Vector2 centre, float radius, Color color)
        {
            Add(centre.Y - radius, centre.Y + radius);
            Calls.Add($"circle {centre} {radius:0.###} {color.ToHex()}");
        }

        /// <summary>
        /// Sprites, rects and lines are listed but do not widen the extent, so a hat or motif
        /// sprite does not count towards the height.
        /// </summary>
        public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX = false, bool flipY = false) => Calls.Add("sprite " + sprite.Name);
        public void DrawSpriteSized(Sprite sprite, in Matrix3x2 world, Vector2 size, Color tint, bool tiled, Vector2 uvOffset = default) => Calls.Add("sprite " + sprite.Name);
        public void DrawRect(in Matrix3x2 world, Vector2 size, Color color) => Calls.Add("rect");
        public void DrawLine(Vector2 a, Vector2 b, float width, Color color) => Calls.Add("line");
    }

    /// <summary>
    /// Builds a new skeleton and state on each call, so no pose or skin carries over from one
    /// drawing to the next. The skin must exist in the data, and the world transforms must be
    /// updated before drawing.
    /// </summary>
    private static Bounds Draw(SkeletonData data, string skin, string animation, float time)
    {
        var skeleton = new EngineSkeleton(data);
        skeleton.SetSkin(data.FindSkin(skin)!);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, true);
        state.Update(time);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        var bounds = new Bounds();
        skeleton.Draw(bounds, Matrix3x2.Identity, Color.White);
        return bounds;
    }

    [Theory]
    [MemberData(nameof(Teams))]
    public void HasEveryAnimationAndSkinTheGameAsksFor(string team)
    {
        var data = Load(team);
        foreach (var a in Animations) Assert.NotNull(data.FindAnimation(a));
        for (int i = 0; i <= 12; i++) Assert.NotNull(data.FindSkin("lv" + i));
        // Pins the upper end too: the skins run from lv0 to lv12, and adding another one means
        // changing the loops here.
        Assert.Null(data.FindSkin("lv13"));
    }

    /// <summary>
    /// Compared to four decimals, so the data has to hold 1.833 itself; 1.8333 would fail.
    /// </summary>
    [Theory]
    [InlineData("red", "dance1", 1.833f)]
    [InlineData("red", "dance2", 0.667f)]
    [InlineData("red", "dance3", 2.0f)]
    [InlineData("red", "dance4", 3.733f)]
    [InlineData("blue", "dance1", 1.833f)]
    [InlineData("blue", "dance4", 3.733f)]
    public void OneDanceCycleLastsTheDelayBeforeTheFlyToWin(string team, string dance, float seconds) =>
        Assert.Equal(seconds, Load(team).GetAnimation(dance).Duration, 4);

    [Theory]
    [InlineData("red", "motif_flame")]
    [InlineData("blue", "motif_drop")]
    public void Every_skin_wears_its_teams_shape_so_red_and_blue_differ_in_greyscale(string team, string motif)
    {
        var data = Load(team);
        // Matches a whole recorded entry, so the sprite's name must be exactly the motif's.
        for (int i = 0; i <= 12; i++)
            Assert.Contains("sprite " + motif, Draw(data, "lv" + i, "idle", 0f).Calls);
    }

    [Theory]
    [MemberData(nameof(Teams))]
    public void StandsOnItsOriginAboutOnePointThreeTall(string team)
    {
        var data = Load(team);
        // Several moments are sampled because idle moves the body: the feet must stay within 0.01
        // of the origin and the height between 1.25 and 1.35 at each of them.
        foreach (var time in new[] { 0f, 0.3f, 0.6f, 0.9f })
        {
            var b = Draw(data, "lv0", "idle", time);
            Assert.InRange(b.Bottom, -0.01f, 0.01f);
            Assert.InRange(b.Top - b.Bottom, 1.25f, 1.35f);
        }
    }

    [Theory]
    [MemberData(nameof(TeamsAndAnimations))]
    public void EveryAnimationPosesInASkeletonAnimationWithoutSinkingIntoTheGround(string team, string animation)
    {
        using var host = new HeadlessHost();
        SkeletonAnimation anim = null!;
        host.Start(_ =>
        {
            anim = new GameObject("Stickman").AddComponent<SkeletonAnimation>();
            anim.SkeletonData = Load(team);
            anim.SkinName = "lv11";
        });
        anim.AnimationState.SetAnimation(0, animation, true);
        var duration = anim.AnimationState.GetCurrent(0)!.Animation.Duration;
        Assert.InRange(duration, 0.3f, 4f);
        // Takes six samples, 7 frames apart, up to frame 42. The step does not divide evenly into
        // half a second, so short loops are met at differing points.
        for (int i = 0; i < 6; i++)
        {
            host.Step(7);
            var b = new Bounds();
            anim.Draw(b);
            // The margin of 0.04 is wider than the 0.01 allowed for idle, which leaves moving feet
            // room for a slight dip.
            Assert.True(b.Bottom > -0.04f, $"{animation} at {anim.AnimationState.GetCurrent(0)!.AnimationTime:0.00} s reaches {b.Bottom:0.000} below the feet");
            Assert.InRange(b.Top, 0.9f, 2.2f);
        }
    }

    [Theory]
    [MemberData(nameof(Teams))]
    public void EverySkinLooksDifferentFromTheOthersAndFromTheBareBody(string team)
    {
        var data = Load(team);
        var looks = new Dictionary<string, string>();
        foreach (var skin in new[] { "default" }.Concat(Enumerable.Range(0, 13).Select(i => "lv" + i)))
        {
            var calls = Draw(data, skin, "idle", 0).Calls;
            var look = string.Join("\n", calls);
            // With no match, FirstOrDefault returns an empty pair whose Key is null, so a null
            // twin means that the look is new. The current skin is stored only afterwards and
            // cannot match itself.
            var twin = looks.FirstOrDefault(kv => kv.Value == look).Key;
            Assert.True(twin is null, $"skin {skin} draws exactly like {twin}");
            looks[skin] = look;
        }
    }

    [Fact]
    public void TeamsDifferInColourButShareTheirBones()
    {
        var red = Load("red");
        var blue = Load("blue");
        // Sequences are compared element by element, so the bones must also come in the same order
        // in both files, and so must the animations below.
        Assert.Equal(red.Bones.Select(b => b.Name), blue.Bones.Select(b => b.Name));
        Assert.Equal(red.Animations.Select(a => (a.Name, a.Duration)), blue.Animations.Select(a => (a.Name, a.Duration)));
        Assert.NotEqual(Draw(red, "lv0", "idle", 0).Calls, Draw(blue, "lv0", "idle", 0).Calls);
    }

    [Theory]
    [InlineData("attack", true)]
    [InlineData("idle", false)]
    [InlineData("run", false)]
    public void OnlyTheAttackDrawsTheSword(string animation, bool sword)
    {
        var data = Load("red");
        var skeleton = new EngineSkeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, false);
        state.Update(0.2f);
        state.Apply(skeleton);
        // Only the slot's attachment is read, which Apply has already set, so the world transforms
        // are not needed here.
        Assert.Equal(sword, skeleton.FindSlot("swordBlade")!.Attachment is not null);
    }
}
