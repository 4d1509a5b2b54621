namespace Gatehold.EndToEnd.Tests;

/// <summary>Script lines that play the castle to a point a test needs.</summary>
static class CastleMoves
{
    /// <summary>The first war's strikes take 3 each: 34 of them bring the gate of 100 down.</summary>
    /// <summary>From the menu into the first war, past the four pages of the tutorial.</summary>
    public const string StartPastTutorial = """
        click StartButton
        call GameManager.gameManager.tutorialButton
        call GameManager.gameManager.tutorialButton
        call GameManager.gameManager.tutorialButton
        call GameManager.gameManager.tutorialButton
        """;

    public static readonly string GateFalls = string.Join("\n", Enumerable.Repeat("call GameManager.gameManager.gateAttack", 34));
}
