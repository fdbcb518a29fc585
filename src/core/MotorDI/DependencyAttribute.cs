using System;

namespace MotorDI;

/// <summary>
/// Marks a settable public instance property that <see cref="Container.BuildUp"/> fills with the object registered
/// under the property's type and <see cref="Name"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class DependencyAttribute : Attribute
{
    public DependencyAttribute()
    {
    }

    public DependencyAttribute(string name)
    {
        Name = name;
    }

    /// <summary>The key name; absent for the unnamed registration.</summary>
    public string? Name { get; }
}
