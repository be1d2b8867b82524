namespace Strawman.Engine.Logging;

/// <summary>Thrown by a host that treats logged errors as fatal (the headless test host); the engine lets it through.</summary>
public sealed class LoggedErrorException(string message, Exception? inner) : Exception(message, inner);
