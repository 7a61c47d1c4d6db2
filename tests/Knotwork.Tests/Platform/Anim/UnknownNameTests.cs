/*
 * Checks that asking for a skin or animation that does not exist is reported on standard error and
 * otherwise ignored. A valid animation is already playing, so the test can show that the skin, the
 * current entry and the pose are untouched.
 */
using Knotwork.Platform.Anim;

namespace Knotwork.Tests.Platform.Anim;

/// <summary>
/// Standard error belongs to the whole process, so a test running alongside could add lines to the
/// capture and upset the count.
/// </summary>
[CollectionDefinition("stderr", DisableParallelization = true)]
public class StderrCollection
{
}

[Collection("stderr")]
public class UnknownNameTests
{
    [Fact]
    public void UnknownSkinOrAnimationLogsOneLineEachAndChangesNothing()
    {
        var data = AnimTestRig.Arm().Animation("wave", a => a.Rotate("upper", 0f, 0f).Rotate("upper", 1f, 30f)).Build();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var playing = state.SetAnimation(0, "wave", true);
        var errors = ConsoleCapture.StandardError(() =>
        {
            Assert.False(skeleton.SetSkin("nope-skin"));
            Assert.Null(state.SetAnimation(0, "nope-set", false));
            Assert.Null(state.AddAnimation(0, "nope-add", false));
            state.Update(0.5f);
            state.Apply(skeleton);
        });

        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var name in new[] { "nope-skin", "nope-set", "nope-add" })
        {
            Assert.Single(lines, l => l.Contains(name));
        }
        // Three lines in all, so Update and Apply must add none after the failed calls.
        Assert.Equal(3, lines.Length);
        Assert.Equal("a", skeleton.Skin!.Name);
        Assert.Same(playing, state.GetCurrent(0));
        // Half of the one-second swing to 30 degrees, which shows that playback went on normally.
        Assert.Equal(15f, skeleton.FindBone("upper")!.Rotation, 3);
    }
}
