/// <summary>Threshold of the shell logger: lower values let more through.</summary>
public enum LogMode
{
    Info = 0,
    Error = 1,
    Disable = 2,
}
