namespace Server.Storage;

/// <summary>A step's charge would take a balance below zero; the step is void.</summary>
internal sealed class LedgerRefusedException(string player) : Exception($"player {player} cannot pay");
