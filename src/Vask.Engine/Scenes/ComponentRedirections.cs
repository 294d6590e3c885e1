namespace Vask.Engine.Scenes;

/// <summary>The host's table of component redirections, asked in the order they were added.</summary>
public sealed class ComponentRedirections
{
    private readonly List<IComponentRedirection> redirections_ = [];

    internal ComponentRedirections()
    {
    }

    public void Add(IComponentRedirection redirection) => redirections_.Add(redirection);

    public void Remove(IComponentRedirection redirection) => redirections_.Remove(redirection);

    /// <summary>The redirection that owns <paramref name="type"/>, or null (at once when the table is empty).</summary>
    public IComponentRedirection? For(Type type)
    {
        foreach (var redirection in redirections_)
        {
            if (redirection.Owns(type))
            {
                return redirection;
            }
        }
        return null;
    }
}
