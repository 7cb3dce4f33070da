/*
 * Builds each recipe of the sound synthesiser and measures the samples for loudness, peak, length
 * and clean edges, then checks how GameAudioContent turns recipes into the game's sound list and
 * mixer. Faulty input is covered too: a bad table entry or a missing table has to be reported
 * through the log, captured by the test, while a list is still returned.
 */
using Dartline.Engine.Audio;
using VTAudio;

namespace Dartline.Game.Tests.audio;

public class SoundSynthesizerTests
{
    /// <summary>
    /// Taken from the synthesiser's own list, so a recipe added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Recipes => new(SoundSynthesizer.Recipes);

    /// <summary>
    /// Root mean square, the square root of the mean squared sample: 0.3 and -0.4 give a sum of
    /// 0.25, a mean of 0.125 and about 0.354. An empty clip gives 0 instead of NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += v * v;
        }
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void EveryRecipeIsAudibleUnclippedAndStartsAndEndsWithoutAClick(string recipe)
    {
        var clip = SoundSynthesizer.Build(recipe)!;
        Assert.Equal(AudioClip.DEFAULT_FREQUENCY, clip.Frequency);
        Assert.Equal(1, clip.Channels);
        var data = clip.Data;
        float peak = 0f;
        foreach (float v in data)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The upper bound keeps the loudest sample clear of full scale at 1.
        Assert.InRange(peak, 0.45f, 0.95f);
        Assert.True(Rms(data) > 0.02f, $"{recipe} is too quiet");
        if (recipe.StartsWith("music", StringComparison.Ordinal))
        {
            Assert.InRange(clip.Length, 6f, 12f);
            // A loop joins seamlessly: the jump from its last sample back to its first is a normal step.
            Assert.True(MathF.Abs(data[0] - data[^1]) < 0.1f, $"{recipe} clicks at its loop point");
        }
        else
        {
            Assert.InRange(clip.Length, 0.03f, 2f);
            // One-shots begin and end near silence; the bound on the last sample is the tighter
            // one, 0.02 against 0.05.
            Assert.True(MathF.Abs(data[0]) < 0.05f && MathF.Abs(data[^1]) < 0.02f, $"{recipe} starts or ends with a click");
        }
    }

    [Fact]
    public void TheSoundsAreDistinctFromOneAnother()
    {
        var clips = SoundSynthesizer.Recipes.Select(r => SoundSynthesizer.Build(r)!).ToArray();
        for (int a = 0; a < clips.Length; a++)
        {
            for (int b = a + 1; b < clips.Length; b++)
            {
                bool sameLength = clips[a].Samples == clips[b].Samples;
                Assert.False(sameLength && clips[a].Data.SequenceEqual(clips[b].Data), $"{clips[a].Name} equals {clips[b].Name}");
            }
        }
        Assert.Null(SoundSynthesizer.Build("nope"));
    }

    [Fact]
    public void TheBuiltInSoundListFillsEveryFieldWithSeveralDifferentHits()
    {
        var list = GameAudioContent.BuildSoundList();
        foreach (var name in AudioSoundList.FieldNames)
        {
            var value = typeof(AudioSoundList).GetField(name)!.GetValue(list);
            // A field holds either one reference or an array; wrapping the single one lets the
            // same checks serve both. A field left null fails on the first of them.
            var refs = value as AudioClipReference[] ?? [(AudioClipReference)value!];
            Assert.All(refs, r => Assert.NotNull(r.audioClip));
            Assert.All(refs, r => Assert.Same(r, refs.First(x => x == r)));
            // Looking up the last reference shows that the search goes through the whole array and
            // not just its first element.
            Assert.Equal(name, list.FindFieldName(refs[^1]));
        }
        Assert.True(list.EnemyHit!.Length >= 3);
        // As many distinct clips as entries means that no hit sound is listed twice.
        Assert.Equal(list.EnemyHit.Length, list.EnemyHit.Select(r => r.audioClip).Distinct().Count());
        Assert.Null(list.FindFieldName(new AudioClipReference()));
    }

    [Theory]
    [InlineData("Thunder", new[] { "synth:blast" }, "no sound of the sound list")]
    [InlineData("Win", new string[0], "takes one source, not 0")]
    [InlineData("Win", new[] { "synth:win", "synth:lose" }, "takes one source, not 2")]
    [InlineData("EnemyHit", new string[0], "takes one source or more, not 0")]
    public void ATableEntryTheListCannotTakeIsReportedAndTheRestIsBuilt(string field, string[] sources, string problem)
    {
        // The faulty entry stands first, so a good Lose entry after it shows that the build
        // carries on.
        var table = new SoundTable
        {
            sounds =
            [
                new SoundTableEntry { field = field, sources = sources },
                new SoundTableEntry { field = "Lose", volume = 0.25f, sources = ["synth:lose"] },
            ],
        };
        using var log = Dartline.Engine.Log.Capture();
        var list = GameAudioContent.BuildSoundList(table);
        Assert.Contains(log.Errors, e => e.Message.Contains($"'{field}'", StringComparison.Ordinal) && e.Message.Contains(problem, StringComparison.Ordinal));
        // Null in each case: the field is either the faulty entry or absent from the table.
        Assert.Null(list.Win);
        Assert.Null(list.EnemyHit);
        Assert.Equal(0.25f, list.Lose!.volume);
        Assert.NotNull(list.Lose.audioClip);
    }

    [Fact]
    public void AWorldWhoseContentHasNoSoundTableGetsAReportedSilentList()
    {
        string root = Directory.CreateTempSubdirectory("dartline-no-sounds-").FullName;
        try
        {
            var world = new Dartline.Engine.World { Content = new Dartline.Engine.Content.YamlContent(root) };
            using var log = Dartline.Engine.Log.Capture();
            var list = GameAudioContent.BuildSoundList(world);
            Assert.Null(list.ThrowDart);
            Assert.Contains(log.Errors, e => e.Message.Contains(GameAudioContent.SOUND_TABLE, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheBuiltInMixerHasFifteenGroupsInChannelOrderAndFourSnapshots()
    {
        var mixer = GameAudioContent.BuildMixer();
        // The channel constants index straight into Groups, so the order of the groups matters as
        // much as their names.
        Assert.Equal(15, mixer.Groups.Count);
        Assert.Equal("Master", mixer.Groups[AudioManager.CHANNEL_MASTER].Name);
        Assert.Equal("Music", mixer.Groups[AudioManager.CHANNEL_MUSIC].Name);
        // Constants and group names can differ: CHANNEL_GENERAL is the SFX group and, below,
        // CHANNEL_ARROW the Dart group.
        Assert.Equal("SFX", mixer.Groups[ProjectAudioChannels.CHANNEL_GENERAL].Name);
        Assert.Equal("EnemyBank1", mixer.Groups[ProjectAudioChannels.CHANNEL_ENEMY_BANK_1].Name);
        Assert.Equal("EnemyBank10", mixer.Groups[ProjectAudioChannels.CHANNEL_ENEMY_BANK_10].Name);
        Assert.Equal("Barrel", mixer.Groups[ProjectAudioChannels.CHANNEL_BARREL].Name);
        Assert.Equal("Dart", mixer.Groups[ProjectAudioChannels.CHANNEL_ARROW].Name);
        Assert.Equal(4, mixer.Snapshots.Count);
    }
}
