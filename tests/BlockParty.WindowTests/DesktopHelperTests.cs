/*
 * Feeds small hand-made inputs to the desktop program's helpers and compares the results with
 * values worked out beforehand; no window is opened. The locale variables, monitors and focus
 * reports are passed in as plain values, so those results do not hang on the machine running the
 * tests. Tests that write files make their own temporary folder and delete it in a finally block.
 * Two tests do look outside: one reads the README through RepoRoot, the other needs an installed
 * font and is skipped without it.
 */
using System.Buffers.Binary;
using System.Globalization;
using BlockParty.Desktop;
using Raylib_cs;

namespace BlockParty.WindowTests;

/// <summary>The window's helpers that need no display: command line, language, folders, font files, packing, WAV.</summary>
public sealed class DesktopHelperTests
{
    [Theory]
    [InlineData("--ads", "ads", null, null)]
    [InlineData("--ads --screenshot out.png", "ads", "out.png", 120)]
    [InlineData("--screenshot=a.png --frames 30", "", "a.png", 30)]
    [InlineData("--frames 5 --Dev", "dev", null, 5)]
    [InlineData("--scene GameD --ads", "ads", null, null)]
    public void Switches_become_flags_and_values(string line, string flags, string? shot, int? frames)
    {
        // A switch that takes a value uses up the next word and leaves no flag, so "--scene GameD
        // --ads" gives only "ads". A screenshot without --frames is expected to set 120 frames,
        // while an explicit 30 wins. "--Dev" becomes "dev", so case does not matter.
        var o = DesktopOptions.Parse(line.Split(' '));
        Assert.Equal(flags.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(), o.Flags);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(frames, o.Frames);
        Assert.Empty(o.Errors);
    }

    [Theory]
    [InlineData("--frames", "--frames needs a value: --frames N")]
    [InlineData("--frames -3", "positive whole number")]
    [InlineData("--frames many", "positive whole number, not 'many'")]
    [InlineData("--size 0x0", "--size 0x0 is too small: the smallest window is 360x640")]
    [InlineData("--size 640x-1", "too small")]
    [InlineData("--size wide", "WIDTHxHEIGHT")]
    [InlineData("--scene --ads", "--scene needs a value")]
    [InlineData("--fulscreen", "unknown switch '--fulscreen'")]
    [InlineData("--bogus=1", "unknown switch '--bogus'")]
    [InlineData("--ads=yes", "--ads takes no value")]
    [InlineData("stray", "'stray' is not a switch")]
    public void Bad_switches_are_errors_that_say_what_is_wrong_and_change_nothing(string line, string said)
    {
        // The cases fix some borders: a word starting with "--" is not taken as a value, so
        // "--scene --ads" lacks one, and 640x-1 counts as a size that is too small, not as a
        // malformed one.
        var o = DesktopOptions.Parse(line.Split(' '));
        Assert.Contains(o.Errors, e => e.Contains(said, StringComparison.Ordinal));
        Assert.Null(o.Frames);
        Assert.False(o.SizeGiven);
        // An error must leave the defaults whole; a half-read size such as 640 from "640x-1" must
        // not get through.
        Assert.Equal((DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight), (o.Width, o.Height));
        Assert.DoesNotContain("frames", o.Flags);
    }

    [Theory]
    [InlineData("720x1280", 720, 1280, false)]
    [InlineData("360x640", 360, 640, false)]
    [InlineData("200x300", 360, 640, true)]       // below the smallest window: raised to it, and said so
    [InlineData("300x1000", 360, 1000, true)]
    [InlineData("1600X500", 1600, 640, true)]
    [InlineData("4000x3000", 4000, 3000, false)]  // the screen's limit is the window's business
    public void Size_switch_sets_the_window_size_but_never_below_the_smallest_window(string size, int width, int height, bool reported)
    {
        // Each side is raised on its own: 300x1000 becomes 360x1000. Unlike 0x0, which is an
        // error, a positive size below the minimum is accepted and the change is reported in
        // Notes. A capital X separates the numbers as well.
        var o = DesktopOptions.Parse(new[] { "--size", size });
        Assert.Empty(o.Errors);
        Assert.True(o.SizeGiven);
        Assert.Equal((width, height), (o.Width, o.Height));
        Assert.Equal(reported, o.Notes.Any(p => p.Contains("too small", StringComparison.Ordinal) && p.Contains("360x640", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_help_has_one_line_per_switch_and_the_readme_table_lists_the_same_switches_with_the_same_words()
    {
        var help = DesktopOptions.HelpText("9.9.9").Split('\n');
        // Exactly one line must both begin with the usage and end with the description, so a
        // description wrapped onto a second line would fail.
        foreach (var s in DesktopOptions.Switches)
            Assert.Single(help, l => l.TrimStart().StartsWith(s.Usage + " ", StringComparison.Ordinal) && l.TrimEnd().EndsWith(s.Does, StringComparison.Ordinal));

        var readme = File.ReadAllLines(Path.Combine(RepoRoot(), "README.md"));
        int at = Array.IndexOf(readme, "## Command-line switches");
        Assert.True(at >= 0, "the README has no \"## Command-line switches\" section");
        // Reads only up to the next "## " heading. The table's title and divider rows hold no
        // switch in backquotes, so the pattern drops them.
        var rows = readme.Skip(at + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^\| `(--[^`]+)` \| (.+) \|$"))
            .Where(m => m.Success).Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();
        // Lists are compared item by item, so the README must keep the order of Switches as well
        // as the words.
        Assert.Equal(DesktopOptions.Switches.Select(s => (s.Usage, s.Does)).ToList(), rows);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds BlockParty.slnx.
    /// Above the top of the drive Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BlockParty.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    // Two monitors: the primary 1920 x 1080 at 0,0 and a 1280 x 1024 one to its left.
    [Theory]
    [InlineData(100, 100, 540, 960, 100, 100, 540, 960)]            // where it was, as it was
    [InlineData(-1000, 50, 540, 900, -1000, 50, 540, 900)]          // on the second monitor
    [InlineData(-300, 40, 540, 900, -540, 40, 540, 900)]            // mostly on the second: wholly on it
    [InlineData(5000, 300, 540, 960, 690, 76, 540, 960)]            // its monitor is gone: centred on the primary
    [InlineData(null, null, 4000, 3000, 0, 32, 1920, 1048)]          // larger than the screen: the screen less the title bar
    [InlineData(1700, 900, 540, 960, 1380, 120, 540, 960)]           // hanging off the bottom right: pulled in
    [InlineData(10, 10, 100, 100, 10, 32, 360, 640)]                // never below the smallest window, title bar on screen
    public void A_window_is_placed_wholly_on_the_monitor_it_was_on_or_else_the_primary(int? x, int? y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // Worked cases: a 540 wide window at -300 has 300 pixels on the left monitor and 240 on
        // the primary, so it moves to -540, where its right edge meets 0. Centring gives x = (1920
        // - 540) / 2 = 690 and, below a title bar of 32, y = 32 + (1048 - 960) / 2 = 76.
        var monitors = new[] { new ScreenRect(0, 0, 1920, 1080), new ScreenRect(-1280, 0, 1280, 1024) };
        // A position counts only when both coordinates are known; otherwise null is passed,
        // meaning there is none to go back to.
        var at = x is { } px && y is { } py ? (px, py) : ((int, int)?)null;
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), WindowPlacement.Fit(w, h, at, monitors, DesktopOptions.MinWidth, DesktopOptions.MinHeight));
    }

    [Fact]
    public void The_remembered_window_reads_back_what_was_written_and_a_damaged_file_counts_as_none()
    {
        var dir = Directory.CreateTempSubdirectory("bp-window").FullName;
        try
        {
            Assert.Null(WindowMemory.Read(dir));
            var kept = new WindowMemory(-40, 12, 700, 900, Maximised: true, FullScreen: false);
            kept.Write(dir);
            Assert.Equal(kept, WindowMemory.Read(dir));
            // A good file holds six numbers. These have none, too few, letters, a zero where the
            // width belongs, and one too many. A file is there each time, so the null comes from
            // its content.
            foreach (var damaged in new[] { "", "1 2 3", "a b c d e f", "0 0 0 900 0 0", "1 2 3 4 5 6 7" })
            {
                File.WriteAllText(Path.Combine(dir, WindowMemory.FileName), damaged);
                Assert.Null(WindowMemory.Read(dir));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", null, null, "en-US", "chinese")]
    [InlineData("zh_TW", null, null, "en-US", "chinese")]
    [InlineData("en_US.UTF-8", null, null, "zh-CN", "english")]
    [InlineData("en_US.UTF-8", "zh_CN.UTF-8", null, "en-US", "chinese")]      // LC_MESSAGES wins over LANG
    [InlineData("zh_CN.UTF-8", "en_GB.UTF-8", "de_DE", "zh-CN", "english")]  // LC_ALL wins over both
    [InlineData("C.UTF-8", null, null, "zh-CN", "chinese")]                   // "C" says nothing: the UI culture decides
    [InlineData(null, null, null, "zh-Hans", "chinese")]
    [InlineData(null, null, null, "fr-FR", "english")]
    public void The_system_language_follows_the_locale_variables_then_the_ui_culture(string? lang, string? messages, string? all, string culture, string expected)
    {
        // In each row where a variable should decide, the culture names the other language, so
        // falling back to it by mistake would fail. de_DE and fr-FR show that a language that is
        // neither of the two gives "english".
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all };
        Assert.Equal(expected, SystemLanguage.Detect(n => env.GetValueOrDefault(n), new CultureInfo(culture)));
    }

    [Fact]
    public void Fontconfig_lines_become_faces_with_plain_styles_first_and_chinese_needs_a_listed_face()
    {
        var dir = Directory.CreateTempSubdirectory("bp-fonts").FullName;
        try
        {
            string a = Path.Combine(dir, "a.ttc"), b = Path.Combine(dir, "b.ttf");
            // Blank files will do, as nothing here reads them as fonts. They are created because a
            // listed face whose file is missing is not picked, as the last check shows.
            File.WriteAllBytes(a, new byte[16]); File.WriteAllBytes(b, new byte[16]);
            // Each line is path, face index and style, split by tabs. The repeated line and the
            // empty one at the end must vanish, and the regular face must come first although the
            // bold one is listed before it.
            var faces = FontLocator.ParseFaces($"{a}\t1\tBold\n{b}\t0\tRegular\n{a}\t1\tBold\n\n");
            Assert.Equal(new[] { new FontFace(b, 0), new FontFace(a, 1) }, faces);
            // The best match counts only when it covers Chinese; else the first listed face.
            Assert.Equal(new FontFace(a, 1), FontLocator.PickCovering(new FontFace(a, 1), faces));
            Assert.Equal(new FontFace(b, 0), FontLocator.PickCovering(new FontFace("/usr/share/fonts/DejaVuSans.ttf"), faces));
            // The file of b exists, but no listed face covers Chinese, so even the best match is
            // turned down.
            Assert.Null(FontLocator.PickCovering(new FontFace(b), Array.Empty<FontFace>()));
            Assert.Null(FontLocator.PickCovering(null, new[] { new FontFace(Path.Combine(dir, "gone.ttf")) }));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_face_of_a_collection_becomes_a_font_whose_directory_starts_the_file()
    {
        // Two faces; face 1's directory holds one table whose offset counts from the file's start.
        var ttc = new byte[128];
        "ttcf"u8.CopyTo(ttc);
        // A collection's header, in big-endian numbers: the count of faces at byte 8, then one
        // offset per face from byte 12. Face 0 is said to start at 20 and face 1 at 48.
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(16), 48);
        // Face 1's directory: its version at 48, its table count at 52, and its first table record
        // 12 bytes in, at 60. The record's offset field is 8 bytes further, at 68, and points to
        // byte 100.
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(48), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(ttc.AsSpan(52), 1);
        "cmap"u8.CopyTo(ttc.AsSpan(60));
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(68), 100);
        ttc[100] = 0xAB;

        var face = FontFile.ExtractFace(ttc, 1);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        Assert.Equal("cmap", System.Text.Encoding.ASCII.GetString(face, 12, 4));
        // The directory now starts at 0, so the record is at 12 and its offset at 20. The test
        // follows that offset instead of expecting 100: the table may move as long as the offset
        // leads to its byte.
        Assert.Equal(0xAB, face[BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(20))]);
        // Two faces have the indexes 0 and 1, so 2 is the first one out of range.
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(ttc, 2));
        var plain = new byte[] { 0, 1, 0, 0, 9, 9, 9, 9, 9, 9, 9, 9 };
        // Data without the "ttcf" tag is already a single font and comes back as the same array,
        // not a copy.
        Assert.Same(plain, FontFile.ExtractFace(plain, 0));
    }

    [Fact]
    public unsafe void The_rasteriser_reads_chinese_glyphs_from_a_real_collection_face()
    {
        const string wqy = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
        Assert.SkipUnless(File.Exists(wqy), "WenQuanYi Micro Hei is not installed");
        var bytes = FontFile.Read(new FontFace(wqy));
        int[] cps = { '方', 'A' };
        // The arrays are pinned only during the call. The glyphs it returns live in native memory
        // that the garbage collector does not know, so the finally block below has to release
        // them.
        GlyphInfo* glyphs;
        fixed (byte* d = bytes)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, bytes.Length, 48, c, cps.Length, FontType.Default);
        Assert.True(glyphs != null, "the collection face was not read as a font");
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                Assert.Equal(cps[i], glyphs[i].Value);
                Assert.True(glyphs[i].AdvanceX > 0 && glyphs[i].Image.Width > 0, $"no glyph for U+{cps[i]:X4}");
            }
        }
        finally { Raylib.UnloadFontData(glyphs, cps.Length); }
    }

    [Fact]
    public void The_shelf_packer_never_overlaps_and_says_when_the_page_is_full()
    {
        var packer = new ShelfPacker(100, 60, 2);
        var placed = new List<(int x, int y, int w, int h)>();
        var sizes = new[] { (30, 20), (30, 10), (30, 25), (50, 15), (10, 10), (40, 12) };
        foreach (var (w, h) in sizes)
            if (packer.TryPlace(w, h, out var x, out var y)) placed.Add((x, y, w, h));
        // Makes sure that enough rectangles were placed for the overlap check to mean something;
        // sizes that do not fit are simply left out.
        Assert.True(placed.Count >= 4);
        foreach (var r in placed)
        {
            // The page is 100 by 60 with a padding of 2, so rectangles must stay between 2 and 98
            // across and 2 and 58 down. The comparisons below are strict: edges that touch are no
            // overlap.
            Assert.True(r.x >= 2 && r.y >= 2 && r.x + r.w <= 98 && r.y + r.h <= 58, $"{r} leaves the page or its padding");
            foreach (var o in placed.Where(o => o != r))
                Assert.False(r.x < o.x + o.w && o.x < r.x + r.w && r.y < o.y + o.h && o.y < r.y + r.h, $"{r} overlaps {o}");
        }
        // Between the paddings there are 96 pixels, so a width of 99 can never fit, however empty
        // the page is.
        Assert.False(packer.TryPlace(99, 10, out _, out _));
        // Places squares until one is refused, which also proves that the page fills up at some
        // point; the next call checks that the refusal stays.
        while (packer.TryPlace(20, 20, out _, out _)) { }
        Assert.False(packer.TryPlace(20, 20, out _, out _));
    }

    [Fact]
    public void Clips_become_16_bit_mono_wav_with_out_of_range_samples_clamped()
    {
        var wav = WaveFile.Encode(new[] { 0f, 1f, -1f, 2f, float.NaN, 0.5f }, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the 8 bytes of the tag and of the size itself. The rate is at
        // byte 24, and at 40 the length of the data: 6 samples of 2 bytes make 12.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i));
        // Samples are scaled by 32767 both ways, so -1 gives -32767 and not -32768. 2 is clamped
        // to 1, NaN becomes silence, and 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0, 16384 }, Enumerable.Range(0, 6).Select(S).ToArray());
    }

    // One letter a frame: f = the window system reports focus, . = it does not,
    // p = no focus reported but a press on the window, m = minimised.
    [Theory]
    [InlineData("...", "111")]                   // a window that never had focus plays on
    [InlineData("f..f", "1001")]                 // looked away, then back
    [InlineData("f.pf", "1011")]                 // the press comes a frame before the focus notice
    [InlineData("f.p...", "101110")]             // a press with no notice ever (a bare X server) holds only a moment
    [InlineData("f.pp..f", "1011111")]
    [InlineData("fm.", "100")]                   // minimised is away
    public void A_press_on_the_window_counts_as_the_player_back_until_the_focus_notice_comes(string frames, string expected)
    {
        // One object takes the whole string, since each answer depends on the frames before. In
        // "f.p..." the press counts for three frames, its own included, and the sixth is away
        // again; in "f.pp..f" the second press starts the three anew, which bridges the gap until
        // the focus notice.
        var focus = new WindowFocus();
        var seen = string.Concat(frames.Select(c => focus.Update(c == 'f', c == 'm', c == 'p') ? '1' : '0'));
        Assert.Equal(expected, seen);
    }
}
