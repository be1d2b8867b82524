namespace Strawman.Engine.Storage;

/// <summary>The saved progress cannot be kept anywhere: the message names the folder and the option that changes it.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
