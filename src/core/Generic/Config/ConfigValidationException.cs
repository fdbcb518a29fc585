using System;

namespace Qim.Generic.Config;

/// <summary>A table problem at a cell, row or the header; the full text is built only when it is read.</summary>
public class ConfigValidationException : Exception
{
    private readonly IConfigTable _table;
    private readonly int _row;
    private readonly int _column;
    private readonly string? _message;

    public ConfigValidationException(IConfigTable table, string? message, int row = -1, int column = -1)
    {
        _table = table;
        _message = message;
        _row = row;
        _column = column;
    }

    public IConfigTable Table => _table;

    public int Row => _row;

    public int Column => _column;

    public string? ShortMessage => _message;

    public override string Message => ConfigValidationMessage.Format(_table, _row, _column, _message);
}
