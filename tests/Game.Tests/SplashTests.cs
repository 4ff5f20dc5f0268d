/*
 * Checks the start scene in its plain form and in the form with consent pictures and an enciphered
 * policy, then the policy cipher and the pager by themselves. MenuFixture opens a scene with a
 * store, a log and recorded links; the tests press buttons, let game time pass with Seconds, and
 * read what is shown, stored or logged. Scene index 0 is the splash and 1 the menu. Waits are
 * checked from both sides, just before and just after the moment of change.
 * Privacy_PolicyUIText.check is static, so its value outlives a scene.
 */
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

public class SplashTests
{
    /// <summary>
    /// The GameId is set while the scene is being built, before Open starts it, because it takes
    /// part in the paths from which the policy and pictures are read. A consentAd of 0 stands for a
    /// player who has not accepted yet, 1 for one who has.
    /// </summary>
    static MenuFixture Consent(int consentAd = 0, string? dataFolder = null, string gameId = "") =>
        new MenuFixture(w =>
        {
            SplashScene.Build(w);
            w.FindAny("GameId")!.Get<GameId>()!.gameid = gameId;
        }, dataFolder: dataFolder, progress: s => s.SetInt(ProgressKeys.ConsentAd, consentAd)).Open(0);

    static string PolicyShown(MenuFixture f) => f.World.FindAny("PolicyFull")!.Get<Text>()!.Content;
    static string RepoFile(string relative)
    {
        // Climbs from the test's output folder to the folder that holds Lifeline.slnx, so the
        // tests must run from somewhere inside the repository.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lifeline.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, relative);
    }

    [Fact]
    public void Plain_splash_asks_once_and_marks_the_panel_seen_while_it_is_up()
    {
        var first = new MenuFixture(SplashScene.BuildPlain).Open(0);
        // The flag is stored as soon as the panel appears, before any button is pressed, so a
        // player who quits here is not asked again.
        Assert.Equal(1, first.Store.GetInt(ProgressKeys.Consent));
        // Eight seconds is twice the wait for the menu, which shows that the wait does not run
        // while the panel is up.
        first.Seconds(8f);
        Assert.True(first.Shown("ConsentPanel"));
        Assert.Equal(0, first.World.SceneIndex);
        first.Press("PrivacyButton");
        Assert.Equal(new[] { GameSettings.Defaults[GameSettings.PrivacyPage] }, first.Links.Opened);
        first.Press("AcceptButton");
        Assert.False(first.Shown("ConsentPanel"));
        // The wait is four seconds from accepting: at 3.9 the splash is still there, at 4.1 the
        // menu is.
        first.Seconds(3.9f);
        Assert.Equal(0, first.World.SceneIndex);
        first.Seconds(0.2f);
        Assert.Equal(1, first.World.SceneIndex);

        // With the flag already stored there is no panel, and the same four seconds count from the
        // opening of the scene.
        var second = new MenuFixture(SplashScene.BuildPlain, progress: s => s.SetInt(ProgressKeys.Consent, 1)).Open(0);
        Assert.False(second.Shown("ConsentPanel"));
        second.Seconds(3.9f);
        Assert.Equal(0, second.World.SceneIndex);
        second.Seconds(0.2f);
        Assert.Equal(1, second.World.SceneIndex);
    }

    [Fact]
    public void First_start_shows_the_consent_pictures_ticks_and_accepts_then_reaches_the_menu_at_3_3_4()
    {
        var f = Consent();
        Assert.False(f.Shown("UserSplash"));
        Assert.True(f.Shown("ConsentUntick"));
        Assert.EndsWith("ConsentS1.jpg", f.World.FindAny("ConsentUntick")!.Get<Image>()!.Sprite!.File);
        Assert.EndsWith("ConsentS2.jpg", f.World.FindAny("ConsentTick")!.Get<Image>()!.Sprite!.File);
        Assert.StartsWith("Privacy policy", PolicyShown(f));
        Assert.StartsWith("Privacy policy", f.World.FindAny("PolicyPage")!.Get<Text>()!.Content);

        f.Press("TickButton");
        Assert.True(f.Shown("ConsentTick") && !f.Shown("ConsentUntick"));
        f.Press("UntickButton");
        Assert.True(f.Shown("ConsentUntick") && !f.Shown("ConsentTick"));
        f.Press("PrivacyButton");
        Assert.Equal(new[] { GameSettings.Defaults[GameSettings.PrivacyPage] }, f.Links.Opened);
        f.Seconds(20f); // nothing moves on until the player accepts
        Assert.Equal(0, f.World.SceneIndex);
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.ConsentAd));

        // The card was left unticked above, and accepting still stores the consent: the tick only
        // changes which picture is shown.
        f.Press("AcceptButton");
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.ConsentAd));
        Assert.True(f.Shown("UserSplash"));
        Assert.False(f.Shown("ConsentUntick") || f.Shown("ConsentTick"));
        // Times count from accepting: the loading panel comes between 5.9 and 6.1 seconds, the
        // menu between 9.9 and 10.1. The 20 seconds spent on the card do not count.
        f.Seconds(5.9f);
        Assert.False(f.Shown("LoadingPanel"));
        f.Seconds(0.2f);
        Assert.True(f.Shown("LoadingPanel"));
        f.Seconds(3.8f);
        Assert.Equal(0, f.World.SceneIndex);
        f.Seconds(0.2f);
        Assert.Equal(1, f.World.SceneIndex);
    }

    [Fact]
    public void Later_starts_show_the_splash_picture_and_reach_the_menu_ten_seconds_in()
    {
        var f = Consent(consentAd: 1);
        Assert.True(f.Shown("UserSplash"));
        Assert.EndsWith("UserSplash.jpg", f.World.FindAny("UserSplash")!.Get<Image>()!.Sprite!.File);
        Assert.False(f.Shown("ConsentUntick") || f.Shown("ConsentTick"));
        // The policy is not deciphered when it will not be shown.
        Assert.False(Privacy_PolicyUIText.check);
        // The same ten seconds as after accepting, here counted from the opening of the scene.
        f.Seconds(9.9f);
        Assert.Equal(0, f.World.SceneIndex);
        f.Seconds(0.2f);
        Assert.Equal(1, f.World.SceneIndex);
    }

    [Fact]
    public void Missing_pictures_are_logged_and_the_card_still_takes_consent()
    {
        var f = Consent(dataFolder: MenuFixture.DataFolderWith(("UserContent.txt", null)));
        // One line for each picture: the two consent cards and the splash.
        Assert.Equal(3, f.Log.Count(l => l.StartsWith("filenotfound ", StringComparison.Ordinal) && l.Contains("no such file")));
        Assert.True(f.Shown("ConsentUntick"));
        // The object is shown without a sprite, so the buttons keep working and the player is not
        // stuck on the card.
        Assert.Null(f.World.FindAny("ConsentUntick")!.Get<Image>()!.Sprite);
        f.Press("AcceptButton");
        f.Seconds(10.1f);
        Assert.Equal(1, f.World.SceneIndex);
    }

    /// <summary>
    /// Each row breaks a different step of the reading. The 80 bytes are valid Base64, but behind
    /// the 64 leading bytes they leave only 16, less than one 32-byte block. The next row is well
    /// formed but enciphered with another pass phrase. The last one fails on its path, before any
    /// content matters.
    /// </summary>
    public static TheoryData<string, string?, string, string> BadInputs => new()
    {
        // file of the policy,  its content (null: none), GameId, what the log line says
        { "UserContent.txt", "", "", "empty" },
        { "UserContent.txt", "not base64 at all!", "", "not Base64" },
        { "UserContent.txt", Convert.ToBase64String(new byte[80]), "", "cut short" },
        { "UserContent.txt", PolicyCipher.Encrypt("Some other text", "wrong-pass-12345"), "", "pass phrase" },
        { "x/UserContent.txt", null, "../x/", "leaves the data folder" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_bad_policy_file_or_game_id_logs_one_line_and_leaves_the_text_and_the_store(string file, string? content, string gameId, string reason)
    {
        // A GameId that climbs out of the data folder points at files that really exist out there.
        var root = MenuFixture.DataFolderWith((file, content == null ? null : System.Text.Encoding.UTF8.GetBytes(content)),
            ("x/ConsentS1.jpg", null));
        // For the climbing GameId the data folder is root/data, so "../x/" leads to root/x. The
        // other rows use the root itself.
        var data = gameId.Length > 0 ? Path.Combine(root, "data") : root;
        Directory.CreateDirectory(data);
        var f = Consent(dataFolder: data, gameId: gameId);

        var lines = f.Log.Where(l => l.StartsWith("policy text:", StringComparison.Ordinal)).ToList();
        // Picture failures are logged with another prefix and do not count here.
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
        Assert.StartsWith("The privacy policy could not be read", PolicyShown(f));
        // A failed read must not mark the policy as read, store a consent or take the card away.
        Assert.False(Privacy_PolicyUIText.check);
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.ConsentAd));
        Assert.True(f.Shown("ConsentUntick"));
        // The picture does exist in root/x, so a missing sprite shows that pictures are held to
        // the data folder as well.
        if (gameId.Length > 0) Assert.Null(f.World.FindAny("ConsentUntick")!.Get<Image>()!.Sprite);
    }

    [Fact]
    public void A_picture_file_that_is_no_picture_is_refused()
    {
        // The file exists and has the right name, so only its content can be the reason for the
        // refusal.
        var f = Consent(dataFolder: MenuFixture.DataFolderWith(("ConsentS1.jpg", new byte[] { 1, 2, 3, 4, 5 })));
        Assert.Contains(f.Log, l => l.StartsWith("filenotfound ", StringComparison.Ordinal) && l.Contains("ConsentS1.jpg: not a JPEG or PNG picture"));
        Assert.Null(f.World.FindAny("ConsentUntick")!.Get<Image>()!.Sprite);
    }

    [Fact]
    public void The_shipped_policy_deciphers_to_the_kept_plain_text_with_256_bit_blocks()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "UserContent.txt"));
        var plain = File.ReadAllText(RepoFile("tools/policy-text.txt"));
        var pass = GameSettings.Defaults[GameSettings.PolicyPass];
        Assert.Equal(16, pass.Length);
        Assert.Equal(plain, PolicyCipher.Decrypt(shipped, pass, out var error));
        Assert.Equal("", error);
        // The first 64 bytes are not cipher text. The rest must be whole 32-byte blocks and may
        // not fall a full block short of the text: for 100 bytes of text, a body of 64 fails and
        // one of 128 passes.
        int body = Convert.FromBase64String(shipped).Length - 64;
        Assert.True(body % 32 == 0 && body > System.Text.Encoding.UTF8.GetByteCount(plain) - 32, $"{body} bytes of cipher text");

        var again = PolicyCipher.Encrypt(plain, pass);
        Assert.NotEqual(shipped, again); // a fresh salt and IV each time
        // The two cipher texts differ, yet both give the same plain text, so whatever changes
        // between runs must travel inside the text itself.
        Assert.Equal(plain, PolicyCipher.Decrypt(again, pass, out _));
    }

    [Fact]
    public void Other_scenes_show_the_policy_already_read_without_reading_it_again()
    {
        Text? label = null;
        // The label belongs to the menu scene and is assigned when the fixture builds it, so it
        // may be read only after the scene has changed.
        var f = new MenuFixture(SplashScene.Build, menu: w =>
        {
            label = w.Create("PolicyLabel").Add(new Text());
            w.Create("Policy").Add(new Privacy_PolicyUIText { privacyUI = { label } });
        }).Open(0);
        Assert.True(Privacy_PolicyUIText.check);

        // Gone by the next scene: the text shown there can only be the one kept from the first.
        f.World.Services.DataFolder = new PackagedDataFolder(Path.Combine(Path.GetTempPath(), "lifeline-none-" + Guid.NewGuid().ToString("N")));
        f.Press("AcceptButton");
        f.Seconds(10.1f);
        Assert.Equal(1, f.World.SceneIndex);
        Assert.StartsWith("Privacy policy", label!.Content);
        // A second read would have failed on the missing folder and logged a line.
        Assert.DoesNotContain(f.Log, l => l.StartsWith("policy text:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pager_keeps_paragraphs_whole_and_stops_at_both_ends()
    {
        var w = new World();
        var source = w.Create("source").Add(new Text { Content = "One one one.\n\nTwo two two.\n\nThree three three three three." });
        var page = w.Create("page").Add(new Text());
        var number = w.Create("number").Add(new Text());
        // The first two paragraphs with the blank line between them take 12 + 2 + 12 = 26
        // characters and fit in 30. The third has exactly 30 and would not fit beside them, so it
        // fills the second page alone.
        var pager = w.Create("pager").Add(new PolicyPager { source = source, pages = { page }, pageLabels = { number }, charactersPerPage = 30 });
        // The pager splits its source during a frame, so nothing can be read from it before one
        // has run.
        w.Frame(1f / 60f);
        Assert.Equal(2, pager.PageCount);
        Assert.Equal("One one one.\n\nTwo two two.", page.Content);
        Assert.Equal("1 / 2", number.Content);
        pager.PreviousPage();
        Assert.Equal("1 / 2", number.Content);
        // The second call is one too many and must stay on page 2, just as PreviousPage stayed on
        // page 1.
        pager.NextPage(); pager.NextPage();
        Assert.Equal("Three three three three three.", page.Content);
        Assert.Equal("2 / 2", number.Content);

        // The pager stands on page 2, which the shorter text no longer has; the next frame must
        // notice the change and show a page that exists.
        source.Content = "Short.";
        w.Frame(1f / 60f);
        Assert.Equal("Short.", page.Content);
        Assert.Equal("", number.Content); // one page needs no page number
    }
}
