/*
 * Drives the game's start-up headlessly against a local backend database and checks what its
 * update popup and temporary notice do. A test first posts a row through Operator, because the
 * start-up reads it, then starts the bed, runs frames until the popup opens, and taps buttons by
 * name. Links go to a recording opener instead of a browser, so a test can read which page was
 * asked for. GameLinks and ServerManager.Instance are static, so Dispose must undo the link
 * changes for the next test.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Flow;

/// <summary>The start-up's store-version popup and temporary notice, posted with the operator's tool before the game starts.</summary>
public sealed class UpdateAndNoticeFlowTests : IDisposable
{
    private readonly FlowTestBed _bed = new();
    private readonly RecordingUrlOpener _browser = new();

    public void Dispose()
    {
        GameLinks.Reset();
        _bed.Dispose();
    }

    private void Operator(params string[] args)
    {
        // The tool's output is captured so that a non-zero exit code fails the test with the
        // tool's own message. Clearing the SQLite pools closes idle connections, which would
        // otherwise keep the database file open.
        var output = new StringWriter();
        int code = BackendOperator.Run(new[] { "--db", LocalBackendPaths.Database(_bed.Folder) }.Concat(args).ToArray(), output);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Assert.True(code == 0, output.ToString());
    }

    /// <summary>
    /// Looked up at each use, so both follow the current ServerManager. A missing popup shows up as
    /// a null reference error, not as a failed assertion.
    /// </summary>
    private static UpdatePopup Update => ServerManager.Instance.updatePopup!;
    private static TempNoticePopup Notice => ServerManager.Instance.tempNoticePopup!;

    private void StartAndWaitForUpdatePopup()
    {
        _bed.Start(() => GameLinks.opener = _browser);
        _bed.RunUntil(() => Update.isOpen, "update popup");
        _bed.RunFrames(20);
    }

    [Fact]
    public void A_required_update_stops_the_start_up_on_its_popup_and_its_button_opens_the_store_page_and_quits()
    {
        Operator("version", "--version", "9.9.9", "--type", "0");
        StartAndWaitForUpdatePopup();

        Assert.Equal(Application.Version, Update.currentVersionText!.Text);
        Assert.Equal("9.9.9", Update.latestVersionText!.Text);
        Assert.Equal("Please update the game to continue.", Update.tagText!.Text);
        Assert.False(Update.continueButtonObj!.ActiveSelf);
        Assert.False(FlowTestBed.Ui.isLoadingShown);
        // Nothing goes on behind it, and the back key does not dismiss it.
        _bed.Rt.Input.PressBack();
        // A long run of frames gives the start-up time to slip past the popup; the step list,
        // scene and version flag then show that it did not.
        _bed.RunFrames(300);
        Assert.True(Update.isOpen);
        Assert.DoesNotContain("GoToTitle", _bed.Steps);
        Assert.False(FlowTestBed.Loaded(SceneType.Vantic_TitleScene));
        Assert.False(ServerManager.Instance.isVersionChecked);

        _bed.Tap("UpdateButton");
        string page = Assert.Single(_browser.opened);
        Assert.EndsWith("/Pages/support.en.html#updates", page);
        // LocalPath leaves out the #updates fragment, so the check is on the help file itself.
        Assert.True(File.Exists(new Uri(page).LocalPath));
        Assert.True(_bed.Rt.QuitRequested);
    }

    [Fact]
    public void An_update_button_without_a_store_page_says_so_and_keeps_the_game_on_its_popup()
    {
        Operator("version", "--version", "9.9.9", "--type", "0");
        StartAndWaitForUpdatePopup();
        GameLinks.Set(GameLink.StorePage, "");

        _bed.Tap("UpdateButton");
        Assert.Empty(_browser.opened);
        Assert.False(_bed.Rt.QuitRequested);
        Assert.True(Update.isOpen);
        Assert.Equal("This page is not available.", FlowTestBed.Ui.toastText!.Text);
    }

    [Fact]
    public void A_recommended_update_shows_its_continue_button_which_goes_on_to_the_title()
    {
        // Kind 1 with a minimum version below the running one: the update is optional.
        Operator("version", "--version", "9.9.9.0.0.0", "--type", "1");
        StartAndWaitForUpdatePopup();

        Assert.Equal("A new version is available.", Update.tagText!.Text);
        // Six numbers were posted, but the popup shows the first three as the latest version.
        Assert.Equal("9.9.9", Update.latestVersionText!.Text);
        _bed.RunFrames(120);
        Assert.DoesNotContain("GoToTitle", _bed.Steps);

        _bed.Tap("ContinueWithoutUpdateButton");
        Assert.False(Update.isOpen);
        _bed.ReachTitle();
        Assert.Empty(_browser.opened);
        Assert.False(_bed.Rt.QuitRequested);
    }

    [Fact]
    public void A_maintenance_notice_shows_its_text_over_the_start_up_and_its_button_closes_it()
    {
        Operator("temp-notice", "--contents", "MAINT_Maintenance tonight from 02:00 UTC/오늘 밤 02:00 UTC부터 점검");
        _bed.Start();
        _bed.RunUntil(() => Notice.isOpen, "notice popup");
        // The text is shown without its MAINT_ prefix and without the part after the slash, which
        // holds the Korean wording.
        Assert.Equal("Maintenance tonight from 02:00 UTC", Notice.noticeText!.Text);

        // The start-up goes on behind the notice.
        _bed.RunUntil(() => FlowTestBed.Loaded(SceneType.Vantic_TitleScene) && !FlowTestBed.Ui.isFading && !FlowTestBed.Ui.isLoadingShown, "title under the notice");
        Assert.True(Notice.isOpen);
        _bed.Tap("TempNoticeCloseButton");
        Assert.False(Notice.isOpen);
        _bed.ReachTitle();
    }

    [Fact]
    public void A_notice_the_operator_turned_off_is_not_shown()
    {
        Operator("temp-notice", "--contents", "MAINT_Maintenance/점검", "--use", "false");
        _bed.Start();
        _bed.ReachTitle();
        // Checked at the title, after the start-up has had its whole run in which to open the
        // notice.
        Assert.False(Notice.isOpen);
    }
}
