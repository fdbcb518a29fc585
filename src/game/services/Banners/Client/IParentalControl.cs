using System;

namespace ZivOzuzez;

/// <summary>The grown-ups' gate in front of a banner's link: shown on request, raising <see cref="AgeConfirmed"/> once passed.</summary>
public interface IParentalControl
{
    void ShowParentalControl();

    event Action AgeConfirmed;
}
