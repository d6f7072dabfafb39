using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Audio;
using BlockParty.Game.Shell;
using BlockParty.Game.Tables;

namespace BlockParty.Tests.Sound;

public class SoundBankTests
{
    // Every key the game plays somewhere, with the longest it may last: the frequent ones
    // (clicks, placements, clears, coin ticks) must stay short so repeats do not smear.
    public static TheoryData<string, float> PlayedKeys => new()
    {
        { "click", 0.1f }, { "gold_collect", 0.2f }, { "方块消除", 0.35f }, { "蓝色方块", 0.3f },
        { "消消乐方块", 0.3f }, { "闯关方块", 0.3f }, { "经典方块", 0.25f }, { "未放上", 0.4f },
        { "连消", 0.8f }, { "道具收集", 0.6f }, { "道具获取", 0.9f }, { "体力获取", 0.9f },
        { "闯关星星", 0.8f }, { "gold_get", 0.6f }, { "金币收纳", 0.9f }, { "拳套消除", 0.5f },
        { "炸弹爆炸", 1.5f }, { "新纪录", 2f }, { "新纪录奖杯", 2f }, { "蓝色方块结算", 2f },
        { "闯关通关", 2.2f }, { "通关失败", 2f }, { "闯关转盘", 4.5f },
    };

    public static TheoryData<string> ClipPaths()
    {
        var d = new TheoryData<string>();
        foreach (var p in SoundBank.Paths) d.Add(p);
        return d;
    }

    private static World Installed()
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        return host.World;
    }

    [Theory]
    [MemberData(nameof(PlayedKeys))]
    public void Every_played_key_has_a_row_and_a_short_enough_clip(string key, float maxSeconds)
    {
        var world = Installed();
        Assert.True(SoundManager.Instance.GetAudioSourceTemp(key, out var req));
        Assert.StartsWith(SoundBank.Folder + "Fx/", req.Path);
        Assert.False(req.Loop);
        Assert.InRange(req.Volume, 0.3f, 1f);
        var clip = world.Resources.LoadClip(req.Path);
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.03f, maxSeconds);

        var played = SoundManager.Instance.PlayEffect(key)!;
        Assert.True(played.IsPlaying);
        Assert.False(world.Log.Contains("未找到音效文件"));
        Assert.Empty(SoundTemplate.LoadProblems());
    }

    [Fact]
    public void The_table_and_the_bank_name_the_same_clips()
    {
        var world = Installed();
        var rows = SoundTemplate.Dic().Values.ToList();
        Assert.Empty(SoundTemplate.LoadProblems());
        Assert.All(rows, r => Assert.True(world.Resources.HasClip(SoundBank.Folder + r.ClipPath), $"{r.key} -> {r.ClipPath}"));
        Assert.Empty(SoundBank.Paths.Except(rows.Select(r => r.ClipPath)));
    }

    [Theory]
    [MemberData(nameof(ClipPaths))]
    public void Every_clip_is_clean_mono_audio_that_never_clips(string path)
    {
        var clip = SoundBank.Make(path)!;
        var x = clip.Samples;
        Assert.Equal(44100, clip.SampleRate);
        float peak = 0;
        foreach (var v in x) { Assert.True(float.IsFinite(v)); peak = MathF.Max(peak, MathF.Abs(v)); }
        Assert.InRange(peak, 0.3f, 0.95f);
        // One-shots start and end in silence; the looping music is checked at its seam instead.
        if (!path.StartsWith("Music/", StringComparison.Ordinal))
            Assert.True(MathF.Abs(x[0]) < 0.01f && MathF.Abs(x[^1]) < 0.01f, $"edges {x[0]} {x[^1]}");
        // No DC offset: a lopsided wave thumps when it starts and stops.
        Assert.InRange(x.Average(v => (double)v), -0.02, 0.02);
    }

    [Theory]
    [MemberData(nameof(ClipPaths))]
    public void Effects_speak_at_once(string path)
    {
        if (path.StartsWith("Music/", StringComparison.Ordinal)) return;
        var x = SoundBank.Make(path)!.Samples;
        float peak = x.Max(MathF.Abs);
        int loudAt = Array.FindIndex(x, v => MathF.Abs(v) >= peak * 0.3f);
        Assert.InRange(loudAt / 44100f, 0f, 0.06f);
    }

    [Fact]
    public void The_music_is_a_long_calm_loop_without_a_seam()
    {
        var world = Installed();
        Assert.True(SoundManager.Instance.GetAudioSourceTemp("bgm", out var req));
        Assert.True(req.Loop);
        var x = world.Resources.LoadClip(req.Path)!.Samples;
        Assert.True(x.Length / 44100f >= 20f);

        // The jump (and the bend) from the last sample back to the first is no bigger than
        // between any two neighbours inside the track: the loop continues the wave.
        float maxStep = 0, maxBend = 0;
        for (int i = 2; i < x.Length; i++)
        {
            maxStep = MathF.Max(maxStep, MathF.Abs(x[i] - x[i - 1]));
            maxBend = MathF.Max(maxBend, MathF.Abs(x[i] - 2 * x[i - 1] + x[i - 2]));
        }
        float seamStep = MathF.Abs(x[0] - x[^1]);
        float seamBend = MathF.Max(MathF.Abs(x[0] - 2 * x[^1] + x[^2]), MathF.Abs(x[1] - 2 * x[0] + x[^1]));
        Assert.True(seamStep <= maxStep, $"seam step {seamStep}, largest inside {maxStep}");
        Assert.True(seamBend <= maxBend, $"seam bend {seamBend}, largest inside {maxBend}");

        // And it does not dip there: the loudness across the turn matches that just before and
        // just after it (a track that fades out and in to hide its seam fails this).
        double Rms(int centre, int half)
        {
            double e = 0;
            for (int i = centre - half; i < centre + half; i++) { float v = x[((i % x.Length) + x.Length) % x.Length]; e += v * (double)v; }
            return Math.Sqrt(e / (2 * half));
        }
        int ms = 44100 / 1000;
        double atSeam = Rms(0, 5 * ms), around = Math.Min(Rms(-50 * ms, 5 * ms), Rms(50 * ms, 5 * ms));
        Assert.True(atSeam > 0.5 * around, $"loudness at the seam {atSeam}, around it {around}");

        // Calm: never loud, and no gap anywhere around the loop, the turn included (a track
        // that fades out and in again would pass the seam check but drop out every round).
        int window = 44100 / 2;
        double sum = 0;
        for (int i = 0; i < window; i++) sum += x[i] * (double)x[i];
        double quietest = sum;
        for (int i = 0; i < x.Length; i++)
        {
            float leaving = x[i], entering = x[(i + window) % x.Length];
            sum += entering * (double)entering - leaving * (double)leaving;
            quietest = Math.Min(quietest, sum);
        }
        double rms = Math.Sqrt(Math.Max(0, quietest) / window);
        Assert.True(rms > 0.03, $"quietest half second around the loop: {rms}");
        Assert.True(x.Max(MathF.Abs) < 0.7f);
    }
}
