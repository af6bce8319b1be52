namespace Core;

/// <summary>A table's row callback: builds one record from the row at 0-based line <paramref name="index"/>.</summary>
public delegate void CSVLoadFunc(uint index, CSVRow csvRow);
