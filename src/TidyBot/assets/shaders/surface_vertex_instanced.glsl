// The vertex stage of surface_vertex.glsl for many copies of one mesh drawn at once: each copy's
// model matrix comes per instance in "instanceTransform", and "mvp" is the view and projection
// alone. The normal matrix is the model matrix's inverse transpose, as raylib computes it for a
// single draw. The attribute sits at location 8, past every attribute raylib binds itself, so the
// per-instance arrays it leaves enabled in the mesh's vertex array never reach a single draw.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
layout(location = 8) in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = vec3(world);
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    gl_Position = mvp * world;
}
