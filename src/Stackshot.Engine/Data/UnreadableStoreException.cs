namespace Stackshot.Engine;

/// <summary>Raised while opening the store when the file's content is not a store this code can read.</summary>
internal sealed class UnreadableStoreException(string reason) : Exception(reason);
