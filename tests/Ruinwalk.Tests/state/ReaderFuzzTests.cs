using System.Text;
using System.Text.Json;
using CsCheck;
using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.StateTests;

/// <summary>
/// Any bytes at all as prefs.json, leaderboard.json or settings.json: the game starts, and the
/// bytes are either taken exactly or kept aside exactly (settings.json, which the game never
/// writes, stays as it is). CsCheck_Iter raises the number of cases for a long local round.
/// </summary>
public class ReaderFuzzTests
{
    static readonly string Record = SaveJson.Write(SavedGameTests.Known());

    static readonly byte[][] Templates =
    [
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, object> { ["save"] = Record, ["iterations"] = 12 })),
        Encoding.UTF8.GetBytes("{\"save\":\"{\\\"caps\\\":5,\\\"nickname\\\":\\\"Щ\\\\ud83d\\\\ude00\\\"}\",\"iterations\":3}"),
        Encoding.UTF8.GetBytes("[{\"board\":\"ruinwalk.days\",\"run\":\"ab\",\"nickname\":\"Вандрикс\",\"days\":12,\"date\":\"2024-05-01T12:00:00+02:00\",\"ended\":true}]"),
        Encoding.UTF8.GetBytes("{\"storePage\":\"https://a.example/\",\"advertisingMode\":\"none\",\"font\":\"\"}"),
        "{}"u8.ToArray(), "[]"u8.ToArray(),
    ];

    static readonly byte[] Tokens = Encoding.UTF8.GetBytes("{}[]\",:\\0123456789.eE-+ntfu\u00ff");

    /// <summary>Random bytes, or a real file with some bytes changed, cut short or doubled.</summary>
    static readonly Gen<byte[]> AnyBytes = Gen.OneOf(
        Gen.Byte.Array[0, 64],
        Gen.Select(Gen.Int[0, Templates.Length - 1], Gen.Select(Gen.Int[0, 4000], Gen.OneOf(Gen.Byte, Gen.Int[0, Tokens.Length - 1].Select(i => Tokens[i]))).Array[0, 6], Gen.Int[0, 3],
            (t, edits, how) =>
            {
                var b = Templates[t].ToList();
                foreach (var (at, value) in edits)
                {
                    if (b.Count == 0) break;
                    int i = at % b.Count;
                    if (how == 1) b.Insert(i, value); else b[i] = value;
                }
                if (how == 2 && b.Count > 0) b.RemoveRange(b.Count / 2, b.Count - b.Count / 2);
                if (how == 3) b.AddRange(b.ToArray());
                return b.ToArray();
            }));

    static void Check(string name, byte[] bytes)
    {
        var dir = Fixture.TempDir();
        try
        {
            var path = Path.Combine(dir, name);
            File.WriteAllBytes(path, bytes);
            var log = new MemoryLog();
            var platform = Boot.Game.DesktopPlatform(GameFolders.InOne(dir), log, new RandomSource(1), true, () => null);
            SaveJson.Read(platform.Prefs.GetString("save"), out _); // what the game scene does with it
            var aside = Directory.GetFiles(dir, Path.GetFileNameWithoutExtension(name) + ".unreadable-*");
            if (name == "settings.json" || aside.Length == 0)
            {
                Assert.Empty(aside);
                Assert.Equal(bytes, File.ReadAllBytes(path));
                if (name == "prefs.json") AssertTaken(bytes, platform.Prefs);
            }
            else
            {
                Assert.Single(aside);
                Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
                Assert.NotEmpty(platform.Notices.KeptAside);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A preference file that was not kept aside was read whole: every key, with its value.</summary>
    static void AssertTaken(byte[] bytes, IPreferenceStore prefs)
    {
        using var doc = JsonDocument.Parse(bytes);
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) Assert.Equal(p.Value.GetString(), prefs.GetString(p.Name, "\u0000missing"));
            else Assert.Equal(p.Value.GetInt32(), prefs.GetInt(p.Name, int.MinValue));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("leaderboard.json")]
    [InlineData("settings.json")]
    public void Any_bytes_as_a_data_file_start_the_game_and_are_taken_or_kept_exactly(string name) =>
        AnyBytes.Sample(bytes => Check(name, bytes));
}
