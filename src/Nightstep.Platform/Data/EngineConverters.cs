namespace Nightstep.Platform;

/// <summary>Value converters for the engine's own asset types, registered by <see cref="ValueConverters"/> before its first use.</summary>
internal static class EngineConverters
{
    internal static void Register()
    {
        // Friction materials are named in data: "material": "noFriction".
        ValueConverters.Register<PhysicsMaterial>((node, _) =>
        {
            if (node.Kind != JsonKind.String) throw new ContentValueException($"expected a material name, got {node.Describe()}");
            try { return PhysicsMaterial.Named(node.Text!); }
            catch (KeyNotFoundException e) { throw new ContentValueException(e.Message); }
        });

        // A level's setting is named in data and read from content/setting/NAME.json, once per content set.
        ValueConverters.Register<SettingData>((node, ctx) =>
        {
            if (!node.IsString || !ContentSet.IsPlainName(node.Text))
                throw new ContentValueException($"expected the name of a file under content/setting/, e.g. \"chapter-2\", got {node.Describe()}");
            if (!File.Exists(Path.Combine(ctx.ContentRoot, SettingData.FilePath(node.Text))))
                throw new ContentValueException($"there is no setting \"{node.Text}\" (no {SettingData.FilePath(node.Text)} in the content folder)");
            return SettingData.Parse(ctx.ReadJson(SettingData.FilePath(node.Text)), node.Text, SettingData.FilePath(node.Text));
        });
    }
}
