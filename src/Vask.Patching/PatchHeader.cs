namespace Vask.Patching;

/// <summary>What a patch applies to and makes: the earlier file's size and MD5 (lower-case hexadecimal), the new file's size.</summary>
public sealed record PatchHeader(long EarlierSize, string EarlierMd5, long NewSize);
