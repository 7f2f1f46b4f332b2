using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Animation;

/// <summary>The name hash is one fixed function of the name, so numbers stored in assets keep meaning the same state.</summary>
public sealed class AnimatorHashTests
{
    [Theory]
    [InlineData("123456789", unchecked((int)0xCBF43926))]
    [InlineData("", 0)]
    [InlineData("Idle", 2081823275)]
    [InlineData("Ünïcode", unchecked((int)0xF7BF36FC))]
    public void The_hash_is_the_standard_crc32_of_the_utf8_name(string name, int expected)
        => Assert.Equal(expected, Animator.StringToHash(name));

    [Fact]
    public void The_game_names_hash_apart_from_each_other_and_from_the_fixed_idle_number()
    {
        var names = new[] { "Walk", "Idle", "Run", "GettingUp", "Scale", "Expand" };

        var hashes = names.Select(Animator.StringToHash).Append(AnimationScene.IdleHash).ToArray();

        Assert.Equal(hashes.Length, hashes.Distinct().Count());
    }
}
