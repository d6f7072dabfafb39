using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Shell;

/// <summary>Time texts, digit pictures, random picks, click throttles and the JSON list store.</summary>
public static class WqUtils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    public const string DefaultClickKey = "_click_default_";

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = ListJsonContext.Default,
    };

    /// <summary>How <typeparamref name="T"/> is read and written; a kind <see cref="ListJsonContext"/> does not name throws.</summary>
    internal static JsonTypeInfo<T> JsonInfo<T>() => (JsonTypeInfo<T>)JsonOptions.GetTypeInfo(typeof(T));

    // ---- time ----

    private static DateTime Now => World.Current.WallClock.Now;

    /// <summary>Seconds from 1970-01-01 00:00:00 to now, both read as local wall-clock time.</summary>
    public static double CurrentTime() => (DateTime.SpecifyKind(Now, DateTimeKind.Unspecified) - Epoch).TotalSeconds;

    /// <summary>Now moved back to this week's Monday (Sunday ends the week); time of day kept.</summary>
    public static DateTime GetThisWeekMonday()
    {
        var now = Now;
        int back = ((int)now.DayOfWeek + 6) % 7;
        return now.AddDays(-back);
    }

    /// <summary>Today at 23:59:59 moved forward to this week's Sunday (a Sunday stays).</summary>
    public static DateTime GetThisWeekSunday()
    {
        var now = Now;
        int ahead = (7 - (int)now.DayOfWeek) % 7;
        return now.Date.AddHours(23).AddMinutes(59).AddSeconds(59).AddDays(ahead);
    }

    public static DateTime GetThisMonthFirstDay()
    {
        var now = Now;
        return now.AddDays(1 - now.Day);
    }

    /// <summary>"d:h" from one day, "mm:ss" under an hour, else "hh:mm:ss".</summary>
    public static string GetTimeText(double seconds)
    {
        var (d, h, m, s) = Split(seconds);
        if (d >= 1) return $"{d:D1}:{h:D1}";
        if (h == 0) return $"{m:D2}:{s:D2}";
        return $"{h:D2}:{m:D2}:{s:D2}";
    }

    /// <summary>The time with its units, through the string templates ("02分:05秒" in Chinese).</summary>
    public static string GetTimeTextCn(double seconds)
    {
        var (d, h, m, s) = Split(seconds);
        if (d >= 1) return StringTemplate.Format("{0:D1}天{1:D1}小时", d, h);
        if (h == 0) return StringTemplate.Format("{0:D2}分:{1:D2}秒", m, s);
        return StringTemplate.Format("{0:D2}时:{1:D2}分:{2:D2}秒", h, m, s);
    }

    public static void SetTimeText(Label? label, double seconds)
    {
        if (label != null) label.Text = GetTimeTextCn(seconds);
    }

    private static (int d, int h, int m, int s) Split(double seconds)
    {
        long total = seconds > 0 && !double.IsNaN(seconds) ? (long)Math.Min(seconds, int.MaxValue) : 0;
        return ((int)(total / 86400), (int)(total % 86400 / 3600), (int)(total % 3600 / 60), (int)(total % 60));
    }

    // ---- digit pictures ----

    public static string TextIntToImage(int n) => TextStrToImage(n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Every character as a rich-text sprite tag named after it.</summary>
    public static string TextStrToImage(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length * 18);
        foreach (var c in text) sb.Append("<sprite name=\"").Append(c).Append("\">");
        return sb.ToString();
    }

    // ---- texts ----

    public static void SetText(Label? label, string? value, bool random = false)
    {
        if (label == null) return;
        label.Text = RandomString(value ?? "", random).Replace("\\n", "\n");
    }

    /// <summary>Writes the string template of <paramref name="key"/>; a key without a row writes itself.</summary>
    public static void SetTextFromTemp(Label? label, string key, bool random = false) =>
        SetText(label, StringTemplate.GetText(key), random);

    /// <summary>With <paramref name="random"/>, one of the "|||"-separated parts, each equally likely.</summary>
    public static string RandomString(string text, bool random)
    {
        if (!random || string.IsNullOrEmpty(text)) return text;
        var parts = text.Split("|||");
        return parts[World.Current.Random.Next(parts.Length)];
    }

    // ---- random ----

    public static T Random<T>(IReadOnlyList<T> list)
    {
        if (list == null || list.Count == 0)
        {
            World.Current.Log.Warning("WqUtils.Random: the list is empty");
            return default!;
        }
        return list[World.Current.Random.Next(0, list.Count)];
    }

    /// <summary>
    /// Inserts each element at a random index short of the end, so the first element always
    /// ends up last; the wheel and task lists were tuned with this order.
    /// </summary>
    public static List<T> RandomList<T>(IReadOnlyList<T> list)
    {
        var result = new List<T>(list.Count);
        var rnd = World.Current.Random;
        foreach (var item in list) result.Insert(rnd.Next(0, result.Count), item);
        return result;
    }

    /// <summary><paramref name="count"/> elements drawn without replacement, in draw order.</summary>
    public static List<T> RandomList<T>(IReadOnlyList<T> list, int count)
    {
        if (count > list.Count)
        {
            World.Current.Log.Warning($"WqUtils.RandomList: {count} asked of a list of {list.Count}");
            count = list.Count;
        }
        var left = new List<T>(list);
        var result = new List<T>(Math.Max(0, count));
        var rnd = World.Current.Random;
        for (int i = 0; i < count; i++)
        {
            int k = rnd.Next(0, left.Count);
            result.Add(left[k]);
            left.RemoveAt(k);
        }
        return result;
    }

    // ---- throttles and haptics ----

    public static bool CanClick(string key, double interval) =>
        UtilityState.CanClick(UtilityState.Of(World.Current).WqClicks, key, interval);

    public static bool CanClick(double interval) => CanClick(DefaultClickKey, interval);

    /// <summary>A haptic pulse, at most one per 0.05 s of wall-clock time.</summary>
    public static void TapticImpact(TapticImpactType type)
    {
        const string key = "TapticImpact";
        if (GamePrefs.IsCountdown(key, 5)) return;
        var world = World.Current;
        try { world.GetService<ITapticImpactHandler>()?.TapticImpact(type); }
        catch (Exception e) { world.Log.Warning($"TapticImpact failed: {e.Message}"); }
        GamePrefs.SetCountdown(key, 0.05);
    }

    // ---- pointer listeners ----

    /// <summary>
    /// Calls <paramref name="call"/> on one pointer event of a UI element, giving the element a
    /// listener when it has none yet; null (and a warning) when there is no element.
    /// </summary>
    public static Widgets.ButtonListener? AddListener(Node? button, Widgets.ListenerType listenerType, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (button == null || button.IsDestroyed)
        {
            World.Current.Log.Warning($"AddListener: no element for the {listenerType} listener");
            return null;
        }
        var listener = button.GetComponent<Widgets.ButtonListener>() ?? button.AddComponent<Widgets.ButtonListener>();
        listener.AddListener(listenerType, call);
        return listener;
    }

    public static Widgets.ButtonListener? AddListener(Component? button, Widgets.ListenerType listenerType, Action call) =>
        AddListener(button?.Node, listenerType, call);

    // ---- JSON list documents ----

    public static void JsonSave<T>(string key, IEnumerable<T> list) => GamePrefs.SetString(key, JsonListText(list));

    // The game in progress is written after every move: straight into a buffer kept from save
    // to save (one per thread: worlds run side by side in the tests), with no document between.
    [ThreadStatic] private static System.Buffers.ArrayBufferWriter<byte>? _jsonBuffer;
    [ThreadStatic] private static Utf8JsonWriter? _jsonWriter;

    /// <summary>The text <see cref="JsonSave"/> stores: {"List":[...]}.</summary>
    public static string JsonListText<T>(IEnumerable<T> list)
    {
        var buffer = _jsonBuffer ??= new System.Buffers.ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = _jsonWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonOptions.Encoder });
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WritePropertyName("List");
        JsonSerializer.Serialize(writer, list as List<T> ?? list.ToList(), JsonInfo<List<T>>());
        writer.WriteEndObject();
        writer.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The list under <paramref name="key"/>; empty when absent, empty text, without "List" or unreadable.</summary>
    public static List<T> JsonLoad<T>(string key)
    {
        var info = JsonInfo<List<T>>();
        if (World.Current.Store.KindOf(key) is { } kind and not PrefKind.String)
            return Unreadable<T>(key, kind == PrefKind.Int ? "it holds a whole number" : "it holds a number");
        var text = GamePrefs.GetString(key);
        if (string.IsNullOrEmpty(text)) return new List<T>();
        try
        {
            if (JsonNode.Parse(text) is JsonObject obj && obj["List"] is JsonArray arr)
                return arr.Deserialize(info) ?? new List<T>();
            return new List<T>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return Unreadable<T>(key, e.Message);
        }
    }

    // What cannot be read is written back as read, empty, so it is reported once and not at every start.
    private static List<T> Unreadable<T>(string key, string why)
    {
        World.Current.Log.Warning($"JsonLoad: \"{key}\" is not a list document ({why}); read as empty");
        GamePrefs.SetString(key, "");
        return new List<T>();
    }

    public static void JsonDelete(string key)
    {
        if (GamePrefs.HasKey(key)) GamePrefs.DeleteKey(key);
    }
}
