/*
 * Checks how ParvaSocialManager turns the page's text and number messages into the callbacks of
 * ISocial. A test makes a request such as SignIn or UploadSave, then sends the matching On...
 * message, since nothing is answered before that. Sign-in, upload and download callbacks are used
 * up by one answer, while the submit callback stays registered. Score submissions also pass
 * through a timed queue, which moves only while the test steps the host.
 */
using System.Globalization;
using LumoNative.Social;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The web platform's social service: requests wait for the page's messages, which become the contract's callbacks.</summary>
public class ParvaSocialManagerTests
{
    private static ParvaSocialManager Social() => ParvaSocialManager.Instance!;

    /// <summary>
    /// The text is split at "|" into id and name, and further fields are ignored. A missing name
    /// falls back to the guest name, so "u1" still succeeds. Only the empty text fails: the
    /// callback then gets no record, and UserInfo keeps the empty id and guest name.
    /// </summary>
    [Theory]
    [InlineData("u1|Ann", true, "u1", "Ann")]
    [InlineData("u1", true, "u1", "游客")]
    [InlineData("u2|Bo|extra", true, "u2", "Bo")]
    [InlineData("", false, "", "游客")]
    public void A_login_message_answers_the_pending_sign_in(string text, bool expected, string uid, string name)
    {
        using var s = GameHosts.Core();
        var social = Social();
        var calls = new List<(bool Ok, SocialUserInfo? Info)>();
        social.SignIn((ok, info) => calls.Add((ok, info)));
        social.OnLoginCallback(text);
        var call = Assert.Single(calls);
        Assert.Equal(expected, call.Ok);
        // The callback receives the service's own record, not a copy.
        if (expected) Assert.Same(social.UserInfo, call.Info);
        else Assert.Null(call.Info);
        Assert.Equal((uid, name), (social.UserInfo.UID, social.UserInfo.UserName));
        Assert.Null(social.onCheckSign);
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == ParvaSocialManager.LoginLine + text));
        // IsSignIn stays false even after a successful login message, so callers can't use it to
        // detect the login.
        Assert.False(social.IsSignIn());
    }

    /// <summary>
    /// After the first answer no callback is pending, yet "u9|Cy" still replaces the stored user.
    /// The empty message that follows leaves u9 and Cy in place instead of resetting them to the
    /// guest.
    /// </summary>
    [Fact]
    public void A_second_login_message_only_updates_the_record()
    {
        using var s = GameHosts.Core();
        var social = Social();
        var calls = 0;
        social.SignIn((_, _) => calls++);
        social.OnLoginCallback("u1|Ann");
        social.OnLoginCallback("u9|Cy");
        social.OnLoginCallback("");
        Assert.Equal(1, calls);
        Assert.Equal(("u9", "Cy"), (social.UserInfo.UID, social.UserInfo.UserName));
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text.StartsWith("bridge: onCheckSign", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Fields are board, score and rank. One that is missing or unreadable becomes 0 without
    /// failing the whole result: "5|x|7" gives score 0, and "|" succeeds with three zeros. Signs
    /// and a leading space are accepted; only the empty text reports failure.
    /// </summary>
    [Theory]
    [InlineData("367|12", true, 367, 12, 0)]
    [InlineData("367|12|4", true, 367, 12, 4)]
    [InlineData("5|x|7", true, 5, 0, 7)]
    [InlineData("|", true, 0, 0, 0)]
    [InlineData("-3|+8| 2", true, -3, 8, 2)]
    [InlineData("", false, 0, 0, 0)]
    public void A_submit_result_gives_the_board_score_and_rank(string text, bool expected, int board, int score, int rank)
    {
        using var s = GameHosts.Core();
        var social = Social();
        var calls = new List<(bool Ok, SocialBoardInfo? Info)>();
        // The submitted 367 and 12 are not used to fill in the result; for "5|x|7" the board is 5,
        // as the message says.
        social.SubmitScore(367, 12, (ok, info) => calls.Add((ok, info)));
        social.OnSubmitResult(text);
        // The callback stays for a later result.
        social.OnSubmitResult(text);
        Assert.Equal(2, calls.Count);
        Assert.Equal(expected, calls[0].Ok);
        if (!expected)
        {
            Assert.Null(calls[0].Info);
            return;
        }
        Assert.Equal((board, score, rank), (calls[0].Info!.boardId, calls[0].Info!.score, calls[0].Info!.rank));
        // Each message builds a new info object, so a caller that kept the first one doesn't see
        // it change.
        Assert.NotSame(calls[0].Info, calls[1].Info);
    }

    [Fact]
    public void Result_numbers_are_read_the_same_under_any_culture()
    {
        // InvariantCulture is read-only, so its signs can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "~";
        culture.NumberFormat.PositiveSign = "#";
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            using var s = GameHosts.Core();
            SocialBoardInfo? got = null;
            Social().SubmitScore(1, 1, (_, info) => got = info);
            // Reading with the current culture would reject "-3" and take "~1" as -1. The
            // invariant rules give -3, and 0 for the unreadable "~1".
            Social().OnSubmitResult("-3|+8|~1");
            Assert.Equal((-3, 8, 0), (got!.boardId, got.score, got.rank));
        }
        finally
        {
            // Restored even when an assertion fails, so the odd signs don't leak into other tests
            // on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Three_submissions_queued_at_once_are_taken_one_a_second_in_order()
    {
        using var s = GameHosts.Core();
        var social = Social();
        social.SubmitScore(1, 10);
        social.SubmitScore(2, 20);
        social.SubmitScore(3, 30);
        Assert.True(social.isSubmitingScore);
        // The first is taken at once.
        Assert.Equal(new[] { (2, 20), (3, 30) }, social.submitScoreRequestQueue.ToArray());
        var taken = new List<double>();
        var start = (double)Time.GameTime;
        var left = social.submitScoreRequestQueue.Count;
        // The cap of 240 frames lets a stuck queue fail the assertions below instead of looping
        // forever.
        for (var f = 0; f < 240 && social.isSubmitingScore; f++)
        {
            s.Step();
            // Only frames in which the queue shrank are recorded. Two items taken in the same
            // frame would give one entry and fail the count of 2.
            if (social.submitScoreRequestQueue.Count == left) continue;
            left = social.submitScoreRequestQueue.Count;
            taken.Add((double)Time.GameTime - start);
        }
        Assert.Equal(2, taken.Count);
        // The upper bounds leave room for frames that don't land exactly on a second.
        Assert.InRange(taken[0], 0.99, 1.02);
        Assert.InRange(taken[1], 1.99, 2.04);
        Assert.False(social.isSubmitingScore);
        // The routine also waits a second after the last item, so the busy flag drops at about 3
        // seconds, not at 2.
        Assert.InRange((double)Time.GameTime - start, 2.99, 3.04);
    }

    [Fact]
    public void A_submission_while_the_routine_runs_joins_its_queue()
    {
        using var s = GameHosts.Core();
        var social = Social();
        social.SubmitScore(1, 10);
        // Lands inside the wait that follows the first item. A second routine started here would
        // take the new item at once and leave the queue empty.
        s.Step(30);
        social.SubmitScore(2, 20);
        Assert.Single(social.submitScoreRequestQueue);
        Assert.True(s.StepUntil(() => social.submitScoreRequestQueue.Count == 0, 60));
        // An empty queue doesn't mean idle: the wait after the last item is still running.
        Assert.True(social.isSubmitingScore);
        Assert.True(s.StepUntil(() => !social.isSubmitingScore, 70));
    }

    /// <summary>
    /// Zero alone means failure; any other code tested, even -4, counts as success. The repeated
    /// answer finds no callback left.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(-4, true)]
    [InlineData(0, false)]
    public void An_upload_answer_runs_the_pending_upload_once(int code, bool expected)
    {
        using var s = GameHosts.Core();
        var social = Social();
        var calls = new List<bool>();
        social.UploadSave(calls.Add, "{}");
        social.OnUploadSaveCallback(code);
        social.OnUploadSaveCallback(code);
        Assert.Equal(new[] { expected }, calls);
        Assert.Null(social.onUploadSave);
    }

    /// <summary>
    /// Empty text is still an answer and is passed on as it is, so the caller has to handle "". The
    /// "later" message is dropped because the first one used up the callback.
    /// </summary>
    [Theory]
    [InlineData("{\"gem\":9}")]
    [InlineData("")]
    public void A_download_answer_hands_over_its_text_once(string text)
    {
        using var s = GameHosts.Core();
        var social = Social();
        var calls = new List<string>();
        social.DownloadSave(calls.Add);
        social.OnDownloadSaveCallback(text);
        social.OnDownloadSaveCallback("later");
        Assert.Equal(new[] { text }, calls);
    }

    [Fact]
    public void Init_makes_the_save_game_s_cloud_upload_wait_for_the_page()
    {
        using var s = GameHosts.Core();
        var social = Social();
        social.Init();
        // Init has put the service behind this save hook. Calling it only starts the upload; the
        // auto-save line is logged once the page answers with a nonzero code.
        GameSave.OnUploadSaveCloud!("{}");
        Assert.Equal(0, s.Logs.Entries.Count(e => e.Text == ParvaSocialManager.AutoSaveLine));
        social.OnUploadSaveCallback(1);
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == ParvaSocialManager.AutoSaveLine));
    }

    /// <summary>
    /// Covers both early answers from the page and the members that have no web counterpart: none
    /// may throw or log a bridge line.
    /// </summary>
    [Fact]
    public void Messages_with_nothing_pending_and_the_members_without_a_page_do_nothing()
    {
        using var s = GameHosts.Core();
        ISocial social = Social();
        Social().OnUploadSaveCallback(1);
        Social().OnDownloadSaveCallback("x");
        Social().OnSubmitResult("1|2|3");
        Social().OnSubmitResult("");
        social.ShowRatingDialog();
        social.ShowLeaderboard();
        social.Share();
        social.SignOut();
        Assert.False(social.IsSignIn());
        Assert.DoesNotContain(s.Logs.Entries, e => e.Text.StartsWith("bridge:", StringComparison.Ordinal));
    }
}
