namespace FrontFrame;

/// <summary>Marks a class that turns records into text and back.</summary>
public interface ISerializer
{
}
