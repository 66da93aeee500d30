/*
 * Checks how ZemAnswer turns raw server bodies into values. Name readers give null for an answer
 * that is not a legal user name, whereas the login state, rank board and time readers throw, so a
 * caller cannot mistake a malformed answer for a result. IsRefusal is a separate test on the raw
 * body.
 */
using Newtonsoft.Json;
using ZemFramework.Http;

namespace GearStation.Game.Tests;

public class ZemAnswerTests
{
    /// <summary>
    /// Quotes around the number are optional. Zero, negative numbers, letters and a 15-digit number
    /// are all turned down with null, not with an exception.
    /// </summary>
    [Theory]
    [InlineData("12345", "12345")]
    [InlineData("\"12345\"", "12345")]
    [InlineData("0", null)]
    [InlineData("-5", null)]
    [InlineData("abc", null)]
    [InlineData("123456789012345", null)]
    [InlineData("", null)]
    public void A_register_answer_is_kept_only_when_it_is_a_legal_user_name(string body, string? expected) =>
        Assert.Equal(expected, ZemAnswer.ReadRegisteredName(body));

    [Theory]
    [InlineData("\"3\"", 3)]
    [InlineData("3", 3)]
    [InlineData("\"0\"", 0)]
    [InlineData(" \"2\" ", 2)]
    public void A_login_status_may_come_as_a_json_string_or_number(string body, int expected) =>
        Assert.Equal(expected, ZemAnswer.ReadLoginState(body));

    /// <summary>
    /// Leading digits are not enough: "3 4" fails for what follows the 3, and 99999999999 fails
    /// because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\"x3\"")]
    [InlineData("{\"s\":3}")]
    [InlineData("3 4")]
    [InlineData("\"99999999999\"")]
    [InlineData("error_用户名无效")]
    public void A_malformed_login_status_throws_instead_of_recording_something(string body) =>
        Assert.ThrowsAny<Exception>(() => ZemAnswer.ReadLoginState(body));

    [Fact]
    public void Boards_are_read_from_json_inside_a_json_string_with_names_in_any_case()
    {
        // Property names differ in case between the entries, one member is unknown and several are
        // missing; none of this may stop the reading.
        var inner = "[[{\"ranking\":\"1\",\"USERNAME\":\"11\",\"RoleName\":\"2021-03-07\",\"Data1\":\"500\",\"extra\":1}],[{\"Ranking\":\"1\",\"Username\":\"12\",\"RoleName\":\"齿轮 & 王\",\"Data3\":\"40\"}]]";
        // Serializing the text once more wraps it in a JSON string, the double layer that
        // ReadRankBoards expects.
        var boards = ZemAnswer.ReadRankBoards(JsonConvert.SerializeObject(inner));

        Assert.Equal(2, boards.Count);
        Assert.Equal("11", boards[0][0].Username);
        Assert.Equal("1", boards[0][0].Ranking);
        // A role name that looks like a date stays the text the player typed.
        Assert.Equal("2021-03-07", boards[0][0].RoleName);
        Assert.Equal("齿轮 & 王", boards[1][0].RoleName);
    }

    /// <summary>
    /// The first case is a proper list but lacks the outer string layer, so it is refused as well.
    /// </summary>
    [Theory]
    [InlineData("[[]]")]
    [InlineData("\"not json\"")]
    [InlineData("\"{\\\"a\\\":1}\"")]
    [InlineData("<html>")]
    public void Boards_that_are_not_a_string_of_lists_throw(string body) =>
        Assert.ThrowsAny<Exception>(() => ZemAnswer.ReadRankBoards(body));

    /// <summary>
    /// The outer layer is right here and only a null board or entry is wrong. Assert.Throws wants
    /// exactly FormatException, so a NullReferenceException from a later access would fail.
    /// </summary>
    [Theory]
    [InlineData("[[null]]")]
    [InlineData("[[{\"Username\":\"11\"}],[{\"Username\":\"12\"},null]]")]
    [InlineData("[null,[]]")]
    public void Boards_with_an_empty_entry_are_refused_in_the_readers_own_error(string inner) =>
        Assert.Throws<FormatException>(() => ZemAnswer.ReadRankBoards(JsonConvert.SerializeObject(inner)));

    [Theory]
    [InlineData("\"123\"", "123")]
    [InlineData("123", "123")]
    [InlineData("\"abc\"", null)]
    [InlineData("true", null)]
    [InlineData("[]", null)]
    [InlineData("{\"user\":{\"id\":5}}", null)]
    [InlineData("-5", null)]
    public void An_upload_answer_counts_only_when_it_is_a_legal_user_name(string body, string? expected) =>
        Assert.Equal(expected, ZemAnswer.ReadUploadedName(body));

    /// <summary>
    /// The word counts anywhere in the body, even inside a JSON message, and not only as a prefix.
    /// </summary>
    [Theory]
    [InlineData("error_角色名无效", true)]
    [InlineData("\"123\"", false)]
    [InlineData("{\"msg\":\"an error here\"}", true)]
    public void Any_body_with_the_word_error_is_a_refusal(string body, bool refusal) =>
        Assert.Equal(refusal, ZemAnswer.IsRefusal(body));

    /// <summary>
    /// The key is found at the top level or nested, and its digits are returned as a long.
    /// </summary>
    [Theory]
    [InlineData("{\"t\":\"1798002000123\"}", 1798002000123L)]
    [InlineData("{\"api\":\"x\",\"data\":{\"t\":\"1614556800000\"}}", 1614556800000L)]
    public void The_time_is_the_13_digits_after_the_t_key(string body, long expected) =>
        Assert.Equal(expected, ZemAnswer.ReadTimestamp(body));

    /// <summary>
    /// The first case has 13 digits but no quotes, so the quotes are required; the next ones have
    /// too few digits or a letter among them.
    /// </summary>
    [Theory]
    [InlineData("{\"t\":1798002000123}")]
    [InlineData("{\"t\":\"17980020\"}")]
    [InlineData("{\"t\":\"17980020001x3\"}")]
    [InlineData("")]
    public void A_time_answer_without_13_digits_throws(string body) =>
        Assert.ThrowsAny<Exception>(() => ZemAnswer.ReadTimestamp(body));
}
