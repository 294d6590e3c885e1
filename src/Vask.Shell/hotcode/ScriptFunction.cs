using Vask.Scripting;

namespace GameFrame;

/// <summary>
/// An instance method of one script-domain object, found by name and parameter count on its class or a base
/// class, called with argument arrays kept per arity (a call allocates none; one object serves one caller).
/// </summary>
internal sealed class ScriptFunction
{
    private ScriptDomain? appdomain;
    private ScriptMethod? method_;
    private bool loaded_;
    private readonly object?[] params1_ = new object?[1];
    private readonly object?[] params2_ = new object?[2];
    private readonly object?[] params3_ = new object?[3];
    private readonly object?[] params4_ = new object?[4];
    private bool isVirtualInvoking_;
    private object? instance_;

    public void Load(ScriptDomain domain, object instance, string name, int argNubmer)
    {
        appdomain = domain;
        instance_ = instance;
        method_ = appdomain.GetMethod(instance.GetType(), name, argNubmer);
        loaded_ = true;
    }

    public bool Loaded() => loaded_;

    public bool Valid() => method_ != null;

    public void Invoke() => method_!.Invoke(instance_);

    public void Invoke(object? a1)
    {
        params1_[0] = a1;
        method_!.Invoke(instance_, params1_);
    }

    public void Invoke(object? a1, object? a2)
    {
        params2_[0] = a1;
        params2_[1] = a2;
        method_!.Invoke(instance_, params2_);
    }

    public void Invoke(object? a1, object? a2, object? a3)
    {
        params3_[0] = a1;
        params3_[1] = a2;
        params3_[2] = a3;
        method_!.Invoke(instance_, params3_);
    }

    public void Invoke(object? a1, object? a2, object? a3, object? a4)
    {
        params4_[0] = a1;
        params4_[1] = a2;
        params4_[2] = a3;
        params4_[3] = a4;
        method_!.Invoke(instance_, params4_);
    }

    /// <summary>Runs the method on <paramref name="instance"/> instead of the bound object; a call made from inside it returns at once.</summary>
    public void InvokeVritual(object instance)
    {
        if (isVirtualInvoking_)
        {
            return;
        }
        isVirtualInvoking_ = true;
        try
        {
            method_!.Invoke(instance);
        }
        finally
        {
            isVirtualInvoking_ = false;
        }
    }
}
