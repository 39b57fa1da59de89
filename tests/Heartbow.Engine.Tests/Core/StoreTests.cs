/*
 * Runs the key-value store against real files in a temporary folder. A typical test sets values or
 * plants raw text at the store's path, then opens the same path again to see what reached the
 * disk, with no close or flush in between because a set saves at once. The store reports trouble
 * to an in-memory log, so tests check the number of lines as well as the values, and look for
 * damaged originals under their set-aside names. Disk trouble is played by FailingFiles, a file
 * layer handed to the store's Open that throws at a chosen step or on the first few reads.
 */
using System.Text;
using Heartbow.Engine.Core;
using Heartbow.Engine.Storage;

namespace Heartbow.Engine.Tests.Core;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so every row of a
/// theory starts with its own empty folder and its own log.
/// </summary>
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases that run side by side out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hb-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by all stores a test opens without a log of their own, so a count of its lines covers
    /// reopened stores too.
    /// </summary>
    private readonly DebugLog log = new() { ToConsole = false };
    private string StorePath => Path.Combine(folder, KeyValueStore.FileName);

    public StoreTests() => Directory.CreateDirectory(folder);
    /// <summary>
    /// Deletes recursively, because set-aside copies and temporary files may lie beside the store.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The parameter hides the field of the same name; null falls back to the field. Pass a
    /// separate log to see what one particular start says.
    /// </summary>
    private KeyValueStore Open(DebugLog? log = null) => KeyValueStore.Open(StorePath, log ?? this.log);

    /// <summary>
    /// Matches on the fixed start of the name only, so tests don't depend on the suffix the store
    /// picks.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(folder, KeyValueStore.FileName + ".damaged-*");

    /// <summary>
    /// Members without the surrounding braces, so a test can append another entry before closing
    /// the object. Tests count on there being exactly five, and on MAPS, ITENS, LastMap and
    /// GiftLevel being among them.
    /// </summary>
    private const string FiveGoodKeys = """
        "MAPS": {"text": "975100000000000000000"},
        "ITENS": {"text": "110000000000000000000"},
        "LastMap": {"int": 4},
        "Wings": {"int": 1},
        "GiftLevel": {"int": 2}
        """;

    [Fact]
    public void Values_survive_a_restart_and_a_missing_file_is_empty()
    {
        var s = Open();
        Assert.Equal(0, s.Count);
        // A missing key gives the caller's default, here 7 and not 0.
        Assert.Equal(7, s.GetInt("LastMap", 7));
        s.SetInt("LastMap", 3);
        s.SetFloat("GiftPercent", 0.2f);
        s.SetText("MAPS", "951000000000000000000");
        // Quote, newline and non-ASCII characters check the escaping and the encoding of the file
        // together.
        s.SetText("Odd", "quote \" newline \n ünicode ★");
        // The largest finite float must come back exactly; a written form rounded upwards would be
        // out of range on reading.
        s.SetFloat("Edge", float.MaxValue);

        var again = Open();
        Assert.Equal(3, again.GetInt("LastMap"));
        Assert.Equal(0.2f, again.GetFloat("GiftPercent"));
        Assert.Equal("951000000000000000000", again.GetText("MAPS"));
        Assert.Equal("quote \" newline \n ünicode ★", again.GetText("Odd"));
        Assert.Equal(float.MaxValue, again.GetFloat("Edge"));

        // The deletion has to reach the disk as well, which only a fresh Open can show.
        again.DeleteAll();
        Assert.Equal(0, Open().Count);
        // Neither the missing file at the first start nor the normal saves count as something to
        // report.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void A_key_read_as_another_type_gives_the_default_and_goes(string storedAs)
    {
        var s = Open();
        switch (storedAs)
        {
            case "int": s.SetInt("k", 5); break;
            case "float": s.SetFloat("k", 5f); break;
            default: s.SetText("k", "5"); break;
        }
        // Read first as stored, then as another kind: that read gives its default and drops the key.
        if (storedAs == "int") Assert.Equal(5, s.GetInt("k", -1));
        if (storedAs == "float") Assert.Equal(5f, s.GetFloat("k", -1f));
        if (storedAs == "text") Assert.Equal("5", s.GetText("k", "none"));
        if (storedAs == "text") Assert.Equal(-1, s.GetInt("k", -1));
        else Assert.Equal("none", s.GetText("k", "none"));
        // The mismatched read above removed the entry, so it is gone for readers of the original
        // type too.
        Assert.False(s.HasKey("k"));
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal(-1f, s.GetFloat("k", -1f));
        // Exactly one line: the reads after the drop find no key and give their defaults silently.
        Assert.Contains("entry 'k' holds", Assert.Single(log.Lines));
    }

    // A value of a sound shape but a kind the game never stores under its key: read as the
    // default and saved over, the player's progress would go without a word.
    [Theory]
    [InlineData("MAPS", "{\"int\": 5}", "holds an int where the game reads a text")]
    [InlineData("LastMap", "{\"text\": \"4\"}", "holds a text where the game reads an int")]
    [InlineData("GiftLevel", "{\"float\": 2}", "holds a float where the game reads an int")]
    public void An_entry_of_the_wrong_kind_is_damage_dropped_with_a_line_and_the_file_kept_aside(string key, string entry, string reason)
    {
        // In the interpolated part doubled braces stand for single ones, and the last closes the
        // whole object. The key is already among the five good ones, so it appears twice and the
        // later, wrong-kind entry is the one that counts.
        string content = "{" + FiveGoodKeys + $", \"{key}\": {entry}, \"GiftPercent\": {{\"float\": 0.5}}}}";
        File.WriteAllText(StorePath, content);
        var s = Open();
        Assert.Empty(log.Lines); // the kind is only known when the game reads the key

        // Asks for the kind the game uses for the key, which in each row differs from the kind
        // stored.
        if (key == "MAPS") Assert.Equal("fallback", s.GetText(key, "fallback"));
        else Assert.Equal(-1, s.GetInt(key, -1));
        string line = Assert.Single(log.Lines);
        Assert.Contains($"'{key}' {reason}", line);
        // The copy equals the planted text in full, so it has to be taken before the store is
        // rewritten without the entry.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        Assert.Equal(0.5f, s.GetFloat("GiftPercent"));

        // Rewritten without it: the next start neither sees it nor says anything.
        var log2 = new DebugLog { ToConsole = false };
        // A log of its own, since the shared one already holds the line about the drop.
        var again = Open(log2);
        Assert.False(again.HasKey(key));
        Assert.Equal("110000000000000000000", again.GetText("ITENS"));
        Assert.Empty(log2.Lines);
        Assert.Single(Aside());
    }

    /// <summary>
    /// The rows are a syntax error, a valid array where an object is needed, an empty file, and an
    /// object cut off before its last brace.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{\"MAPS\": {\"text\": \"1\"}")]
    public void A_file_that_is_not_an_object_is_kept_aside_whole_and_the_game_goes_on_empty(string content)
    {
        File.WriteAllText(StorePath, content);
        var s = Open();

        Assert.Equal(0, s.Count);
        // The original text survives byte for byte under the new name, so nothing is lost by
        // starting empty.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        Assert.Contains("kept as", Assert.Single(log.Lines));

        s.SetInt("LastMap", 2); // writing afresh never touches the kept copy
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        Assert.Equal(2, Open().GetInt("LastMap"));
    }

    // One bad entry among good ones, per key the game stores: the bad one goes, the rest stay.
    [Theory]
    [InlineData("GiftPercent", "{\"float\": -1e39}", "out of the 32-bit range")]
    [InlineData("GiftPercent", "{\"float\": 1e400}", "out of the 32-bit range")]
    [InlineData("GiftPercent", "{\"float\": \"0.5\"}", "not a number")]
    [InlineData("LastMap", "{\"int\": 99999999999}", "not a 32-bit whole number")]
    [InlineData("LastMap", "{\"int\": 2.5}", "not a 32-bit whole number")]
    [InlineData("LastMap", "{\"int\": null}", "not a number")]
    [InlineData("ShootNum", "{\"blob\": 1}", "unknown type 'blob'")]
    [InlineData("ShootNum", "{}", "is empty")]
    [InlineData("SuperShootNum", "5", "is not an object")]
    [InlineData("MAPS", "{\"text\": 9}", "not a string")]
    [InlineData("MAPS", "{\"text\": \"\\ud800\"}", "broken character")]
    public void A_bad_entry_is_dropped_with_a_line_while_the_good_keys_load(string key, string entry, string reason)
    {
        // The bad entry both as a key of its own and overriding a good one of the same name.
        string content = "{" + FiveGoodKeys + $", \"{key}\": {entry}}}";
        // For LastMap this plants a good 4 followed by a bad entry under the same name; for
        // GiftPercent the bad entry is the only one with that name.
        File.WriteAllText(StorePath, content);
        var s = Open();

        // A bad duplicate takes the good entry down with it: 5 - 1 = 4 for MAPS and LastMap. The
        // other keys are not among the five, so all five stay.
        Assert.Equal(key is "MAPS" or "LastMap" ? 4 : 5, s.Count);
        // The store does not fall back on the earlier good value of a duplicated key.
        Assert.False(s.HasKey(key));
        Assert.Equal("110000000000000000000", s.GetText("ITENS"));
        Assert.Equal(2, s.GetInt("GiftLevel"));
        string line = Assert.Single(log.Lines);
        Assert.Contains($"'{key}'", line);
        Assert.Contains(reason, line);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside()))); // the damaged bytes are kept beside the store

        // The store was rewritten without the bad entry: the next start is clean and quiet.
        var log2 = new DebugLog { ToConsole = false };
        var again = Open(log2);
        Assert.Equal(s.Count, again.Count);
        Assert.Empty(log2.Lines);
        // Still the one copy from the first start; the clean second start adds none.
        Assert.Single(Aside());
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // Written as raw bytes because File.WriteAllText puts no byte order mark in front of its
        // UTF-8 by default.
        File.WriteAllBytes(StorePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{" + FiveGoodKeys + "}")]);
        var s = Open();
        Assert.Equal(5, s.Count);
        Assert.Equal("975100000000000000000", s.GetText("MAPS"));
        Assert.Empty(log.Lines);
        Assert.Empty(Aside());
    }

    /// <summary>
    /// JSON has no number form for these three, so a store that accepted one could not write itself
    /// out.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_with_no_form_in_the_file_is_refused_and_later_saves_still_work(float value)
    {
        var s = Open();
        s.SetFloat("GiftPercent", 0.25f);
        // The refusal leaves the earlier 0.25 in place; it neither clears the key nor throws at
        // the caller.
        s.SetFloat("GiftPercent", value);
        Assert.Equal(0.25f, s.GetFloat("GiftPercent"));
        Assert.Contains("refused the value of 'GiftPercent'", Assert.Single(log.Lines));

        s.SetInt("Wings", 3); // the wake-up hook that saved next goes on
        var again = Open();
        Assert.Equal(0.25f, again.GetFloat("GiftPercent"));
        Assert.Equal(3, again.GetInt("Wings"));
    }

    [Fact]
    public void Texts_keys_and_the_file_have_size_limits()
    {
        var s = Open();
        s.SetText("MAPS", "100");
        // One character over the limit, the smallest length that must be refused.
        s.SetText("MAPS", new string('9', KeyValueStore.MaxTextLength + 1));
        // A lone surrogate is half of a character pair and has no valid UTF-8 form.
        s.SetText("MAPS", "\ud800 lone");
        s.SetInt(new string('k', KeyValueStore.MaxKeyLength + 1), 1);
        Assert.Equal("100", s.GetText("MAPS"));
        Assert.Equal(1, s.Count);
        // One line for each of the three refused sets; the accepted "100" stays quiet.
        Assert.Equal(3, log.Lines.Count);

        // Many texts at the limit: the one that would pass the file's size is refused, those before it kept.
        int kept = 0;
        // Forty texts are more than the file limit allows, so the loop is sure to run into it. It
        // goes on after a refusal, and HasKey tells which sets were taken.
        for (int i = 0; i < 40; i++)
        {
            s.SetText("big" + i, new string('x', KeyValueStore.MaxTextLength));
            if (s.HasKey("big" + i)) kept++;
        }
        Assert.InRange(kept, 10, 16);
        Assert.True(new FileInfo(StorePath).Length <= KeyValueStore.MaxFileBytes);
        // The extra one is MAPS. Reopening proves that a file filled close to the limit is still
        // accepted by the reader.
        Assert.Equal(kept + 1, Open().Count);
    }

    [Fact]
    public void A_file_of_more_keys_than_the_store_holds_is_set_aside_whole_at_little_cost()
    {
        // Half a million tiny entries, several MB: more than a file the store writes could ever hold.
        var sb = new StringBuilder("{");
        // An entry with a six-digit number takes 20 bytes with its comma, as in
        // ,"k123456":{"int":1}, which brings the file to about 9.9 million bytes.
        for (int i = 0; i < 500_000; i++) sb.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":{\"int\":1}");
        File.WriteAllText(StorePath, sb.Append('}').ToString());
        long size = new FileInfo(StorePath).Length;

        // The counter covers this thread only and never goes down on a collection, so parallel
        // tests don't disturb it. Keep other work out from between the two readings, or it is
        // charged to Open.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var s = Open();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, s.Count);
        // Whichever shows first: the count of keys, or the least the entries so far would take.
        Assert.Matches($"unreadable \\((it holds more than {KeyValueStore.MaxKeys} keys|its entries come to more than {KeyValueStore.MaxFileBytes} bytes)\\); kept as", Assert.Single(log.Lines));
        // Comparing lengths is enough here and avoids loading the big file again.
        Assert.Equal(size, new FileInfo(Assert.Single(Aside())).Length);
        // Given up at the key count: what it cost follows the store's own limit, not the file's size.
        Assert.True(allocated < size, $"{allocated} bytes allocated to give up a file of {size}");
    }

    [Fact]
    public void An_oversized_text_in_the_file_is_dropped_alone()
    {
        // One character over the text limit, in a file otherwise sound: the entry is judged alone
        // and the five good keys load.
        File.WriteAllText(StorePath, "{" + FiveGoodKeys + $", \"Huge\": {{\"text\": \"{new string('a', KeyValueStore.MaxTextLength + 1)}\"}}}}");
        var s = Open();
        Assert.Equal(5, s.Count);
        Assert.Contains("'Huge'", Assert.Single(log.Lines));
    }

    /// <summary>Fails one step of a save the way a full disk or a read-only folder does.</summary>
    private sealed class FailingFiles(string step) : StoreFiles
    {
        /// <summary>
        /// Turned off by a test to play the disk recovering while the same store stays open.
        /// </summary>
        public bool Failing = true;
        public int Reads;
        /// <summary>
        /// How many opening reads fail, counted from the first. It works apart from the step and
        /// from Failing.
        /// </summary>
        public int ReadFailures;

        private void Maybe(string at)
        {
            // A step name that matches no call, such as "none", makes saves succeed.
            if (Failing && at == step) throw new IOException("No space left on device");
        }

        public override Stream OpenRead(string path)
        {
            // Counted before the check, so with ReadFailures = 2 calls 1 and 2 throw and call 3
            // reaches the real file.
            Reads++;
            if (Reads <= ReadFailures) throw new IOException("The process cannot access the file because it is being used by another process");
            return base.OpenRead(path);
        }

        public override Stream Create(string path)
        {
            Maybe("create");
            // A different exception type from the other steps: UnauthorizedAccessException is not
            // an IOException, so the store has to handle both.
            if (Failing && step == "readonly") throw new UnauthorizedAccessException("Access to the path is denied");
            return base.Create(path);
        }

        public override void Write(Stream stream, byte[] bytes)
        {
            // By now the temporary file exists, so a failure from here on also tests that the
            // store removes it.
            Maybe("write");
            base.Write(stream, bytes);
        }

        public override void FlushToDisk(Stream stream)
        {
            Maybe("flush");
            base.FlushToDisk(stream);
        }

        public override void Replace(string from, string to)
        {
            Maybe("rename");
            base.Replace(from, to);
        }
    }

    [Theory]
    [InlineData("create")]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("rename")]
    [InlineData("readonly")]
    public void A_save_failing_at_any_step_leaves_the_previous_file_and_the_game_goes_on(string step)
    {
        // Puts a good file in place through the ordinary file layer, to be compared byte for byte
        // after the failed saves.
        Open().SetText("MAPS", "951000000000000000000");
        byte[] before = File.ReadAllBytes(StorePath);
        var files = new FailingFiles(step);
        var s = KeyValueStore.Open(StorePath, log, soleWriter: true, files);

        s.SetText("MAPS", "999100000000000000000");
        // A second failing save. The single log line below shows that the trouble is reported
        // once, not at each set.
        s.SetInt("LastMap", 5);
        Assert.Equal("999100000000000000000", s.GetText("MAPS")); // kept for this run
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal([StorePath], Directory.GetFiles(folder)); // no temporary file left behind
        Assert.Contains("progress is kept for this run only", Assert.Single(log.Lines));

        files.Failing = false; // space again: the next set writes everything
        s.SetInt("Wings", 2);
        Assert.Contains("written again", log.Lines[^1]);
        var after = Open();
        Assert.Equal("999100000000000000000", after.GetText("MAPS"));
        // LastMap was set while saving failed and not set again: a save writes all keys, so the
        // one for Wings carried it along.
        Assert.Equal(5, after.GetInt("LastMap"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_loses_nothing_stored_before()
    {
        var s = Open();
        s.SetText("MAPS", "951000000000000000000");
        // Throws at the point where the new content is written but has not yet taken the store's
        // name. The exception must stay inside the save, or the next SetText would fail the test.
        s.BeforeReplace = () => throw new IOException("power cut");
        s.SetText("MAPS", "999100000000000000000");

        Assert.Equal("951000000000000000000", Open().GetText("MAPS"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_for_a_moment_is_read_on_a_later_try()
    {
        Open().SetInt("LastMap", 6);
        // No save step is called "none", so only the first two reads fail.
        var files = new FailingFiles("none") { ReadFailures = 2 };
        var s = KeyValueStore.Open(StorePath, log, soleWriter: false, files);
        Assert.Equal(6, s.GetInt("LastMap"));
        // Failures that a later try overcomes are not worth a line.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_at_all_is_neither_set_aside_nor_written_over()
    {
        Open().SetInt("LastMap", 6);
        byte[] before = File.ReadAllBytes(StorePath);
        // The read counter never passes this, so every try fails.
        var files = new FailingFiles("none") { ReadFailures = int.MaxValue };
        var s = KeyValueStore.Open(StorePath, log, soleWriter: false, files);

        Assert.Equal(0, s.Count);
        Assert.Contains("could not be read", Assert.Single(log.Lines));
        // The value is held in memory for this run. Saving it would replace a file whose content
        // the store never saw, which the byte comparison below rules out.
        s.SetInt("LastMap", 1);
        Assert.Equal(1, s.GetInt("LastMap"));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Empty(Aside());
    }

    [Fact]
    public void The_sole_writer_clears_temporary_files_of_saves_cut_short()
    {
        Open().SetInt("LastMap", 3);
        File.WriteAllText(StorePath + ".tmp", "{");
        // The second name carries extra parts before .tmp; the cleanup has to recognise both
        // shapes.
        File.WriteAllText(StorePath + ".4242-abcd1234.tmp", "{\"LastMap\"");
        Assert.Equal(3, Open().GetInt("LastMap")); // a reader that is not the sole writer leaves them
        // The store file and the two leftovers.
        Assert.Equal(3, Directory.GetFiles(folder).Length);

        Assert.Equal(3, KeyValueStore.Open(StorePath, log, soleWriter: true).GetInt("LastMap"));
        Assert.Equal([StorePath], Directory.GetFiles(folder));
    }
}
