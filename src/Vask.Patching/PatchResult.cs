namespace Vask.Patching;

/// <summary>
/// What applying a patch wrote: its size and its MD5 and SHA-256 (lower-case hexadecimal), for the caller to check
/// against the catalogue before it keeps the file.
/// </summary>
public sealed record PatchResult(long Size, string Md5, string Sha256);
