namespace GameResource;

/// <summary>Build side: the explicitly named bundles.</summary>
public class NameDefineSet
{
    public List<ABNameDefine> defines = [];
    private Dictionary<string, ABNameDefine>? mDefineMap;

    /// <summary>Bundle file name (<see cref="GameResourceStringExtensions.GetABName"/>) to its define, built at first access.</summary>
    /// <exception cref="ArgumentException">Two defines give the same bundle file name.</exception>
    public Dictionary<string, ABNameDefine> defineMap
    {
        get
        {
            if (mDefineMap == null)
            {
                mDefineMap = new Dictionary<string, ABNameDefine>(StringComparer.Ordinal);
                foreach (var define in defines ?? [])
                {
                    mDefineMap.Add((define.abName ?? "").GetABName(), define);
                }
            }
            return mDefineMap;
        }
    }
}
