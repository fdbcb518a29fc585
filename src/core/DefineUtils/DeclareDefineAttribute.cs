using System;

namespace Qim.DefineUtils;

/// <summary>Declares, on the application's assembly, a build switch the code reacts to and what it does.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class DeclareDefineAttribute : Attribute
{
    public DeclareDefineAttribute(string define, string description)
    {
        Define = define;
        Description = description;
    }

    public string Define { get; set; }

    public string Description { get; set; }
}
