namespace Games.DataTables;

/// <summary>One generated stage as the three table rows a shipped stage has.</summary>
public sealed record GeneratedStage(StageTable.Data Stage, FighterTable.Data Fighters, FieldTable.Data Field);
