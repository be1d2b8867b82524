namespace Strawman.Engine.RatePrompt;

/// <summary>What the rate-the-game dialog says: the game's words, handed over by the level.</summary>
public sealed record RatePromptTexts(string Title, string Line, string Rate, string Later, string Never, string Thanks, string ThanksLine, string Ok);
